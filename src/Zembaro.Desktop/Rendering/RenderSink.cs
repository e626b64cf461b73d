using System.Numerics;

namespace Zembaro.Desktop.Rendering;

/// <summary>An 8-bit RGBA colour as the GPU takes it.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A)
{
    public static Rgba From(Engine.Colour c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>One corner of a primitive: window position, texture coordinate and colour.</summary>
public struct Vertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Rgba Colour;

    public Vertex(Vector2 position, Vector2 uv, Rgba colour)
    {
        Position = position; Uv = uv; Colour = colour;
    }
}

/// <summary>Where the renderer's primitives go: the GPU on the desktop, a recorder in tests.</summary>
public interface IRenderSink
{
    /// <summary>Restricts drawing to a window rectangle until the next call.</summary>
    void SetClip(PixelRect rect);
    /// <summary>A textured quad, corners in order around it (a triangle repeats its last corner).</summary>
    void Quad(uint texture, in Vertex a, in Vertex b, in Vertex c, in Vertex d);
}

/// <summary>Textures the renderer needs besides pictures and fonts.</summary>
public readonly record struct RenderResources(uint White, uint Disc);
