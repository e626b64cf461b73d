using Raylib_cs;
using Zembaro.Desktop.Art;
using Zembaro.Desktop.Rendering;

namespace Zembaro.Desktop.Window;

/// <summary>Sends the renderer's quads to raylib's batch (quads only, so the batch keeps each texture).</summary>
public sealed class RlglSink : IRenderSink
{
    private uint texture;
    private bool open;
    private bool scissor;

    public void Begin()
    {
        Rlgl.DisableBackfaceCulling(); // mirrored elements must not vanish
    }

    public void SetClip(PixelRect rect)
    {
        Close();
        if (scissor) Raylib.EndScissorMode();
        Raylib.BeginScissorMode(rect.X, rect.Y, Math.Max(0, rect.Width), Math.Max(0, rect.Height));
        scissor = true;
    }

    public void Quad(uint tex, in Vertex a, in Vertex b, in Vertex c, in Vertex d)
    {
        if (!open || tex != texture)
        {
            Close();
            Rlgl.SetTexture(tex);
            Rlgl.Begin(DrawMode.Quads);
            texture = tex;
            open = true;
        }
        Put(a); Put(b); Put(c); Put(d);
    }

    private static void Put(in Vertex v)
    {
        Rlgl.Color4ub(v.Colour.R, v.Colour.G, v.Colour.B, v.Colour.A);
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    private void Close()
    {
        if (!open) return;
        Rlgl.End();
        open = false;
    }

    /// <summary>Ends the frame's drawing: closes the batch and the scissor.</summary>
    public void Finish()
    {
        Close();
        Rlgl.SetTexture(0);
        if (scissor) Raylib.EndScissorMode();
        scissor = false;
    }

    /// <summary>A white disc with a smooth edge, the corners of rounded rectangles.</summary>
    public static PreparedPicture DiscPicture(int size = 128)
    {
        var px = new byte[size * size * 4];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = x + 0.5f - r, dy = y + 0.5f - r;
            float cover = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
            int o = (y * size + x) * 4;
            px[o] = px[o + 1] = px[o + 2] = 255;
            px[o + 3] = (byte)MathF.Round(cover * 255);
        }
        return PreparedPicture.From(new RasterImage(size, size, px));
    }
}
