using Zembaro.Desktop.Art;
using Zembaro.Desktop.Rendering;
using Zembaro.Engine;

namespace Zembaro.Desktop.Window;

/// <summary>
/// A picture ready to go to the GPU: its pixels with the whole mipmap chain after them (each level
/// half the one before, rounded down, never below one pixel, as the GPU expects them one after the
/// other) and its darkest colour. Made off the frame thread, so an upload is a plain copy. The
/// pixels live outside the managed heap and go with <see cref="Free"/> once uploaded (the texture
/// holds its own copy), so a burst of drawing leaves no copies behind for the collector.
/// </summary>
public sealed unsafe class PreparedPicture
{
    private byte* data;

    private PreparedPicture(int width, int height, byte* data, int length, int levels, Colour darkest, bool opaque)
    {
        Width = width; Height = height; this.data = data; Length = length; Levels = levels; Darkest = darkest; Opaque = opaque;
    }

    ~PreparedPicture() => Release();

    public int Width { get; }
    public int Height { get; }
    /// <summary>Bytes of every level.</summary>
    public int Length { get; }
    /// <summary>RGBA rows from the top, level 0 first, then each smaller level (empty once freed).</summary>
    public ReadOnlySpan<byte> Data => data == null ? ReadOnlySpan<byte>.Empty : new ReadOnlySpan<byte>(data, Length);
    /// <summary>The pixels for a copy (null once freed).</summary>
    internal byte* Pixels => data;

    /// <summary>Lets the pixels go (after the upload); safe to call again.</summary>
    public void Free()
    {
        Release();
        GC.SuppressFinalize(this);
    }

    private void Release()
    {
        var p = data;
        data = null;
        if (p != null) System.Runtime.InteropServices.NativeMemory.Free(p);
    }
    public int Levels { get; }
    public Colour Darkest { get; }
    /// <summary>Every pixel fully opaque: the picture hides whatever lies under it.</summary>
    public bool Opaque { get; }

    /// <summary>The picture with its mipmap chain (or only level 0) and its darkest colour.</summary>
    public static PreparedPicture From(RasterImage image, bool mipmaps = true)
    {
        int levels = mipmaps ? LevelCount(image.Width, image.Height) : 1;
        long total = 0;
        for (int i = 0, w = image.Width, h = image.Height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += (long)w * h * 4;
        var data = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)total);
        var px = new Span<byte>(data, (int)total);
        image.Rgba.CopyTo(px);
        int offset = 0, sw = image.Width, sh = image.Height;
        for (int i = 1; i < levels; i++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            int next = offset + sw * sh * 4;
            Halve(px, offset, sw, sh, next, dw, dh);
            offset = next; sw = dw; sh = dh;
        }
        return new PreparedPicture(image.Width, image.Height, data, (int)total, levels, PictureTextures.DarkestOf(image), IsOpaque(image.Rgba));
    }

    private static bool IsOpaque(byte[] rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4) if (rgba[i] != 255) return false;
        return true;
    }

    /// <summary>Levels down to 1 × 1 (both sides halve until they reach one pixel).</summary>
    public static int LevelCount(int width, int height)
    {
        int n = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            n++;
        }
        return n;
    }

    /// <summary>
    /// One level from the one above: each pixel is the mean of its 2 × 2 block, colours weighted by
    /// their opacity so transparent pixels lend no colour to the edges (no dark fringes).
    /// </summary>
    private static void Halve(Span<byte> px, int src, int sw, int sh, int dst, int dw, int dh)
    {
        for (int y = 0; y < dh; y++)
        {
            int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
            for (int x = 0; x < dw; x++)
            {
                int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                int a = src + (y0 * sw + x0) * 4, b = src + (y0 * sw + x1) * 4, c = src + (y1 * sw + x0) * 4, d = src + (y1 * sw + x1) * 4;
                int wa = px[a + 3], wb = px[b + 3], wc = px[c + 3], wd = px[d + 3];
                int weight = wa + wb + wc + wd;
                int o = dst + (y * dw + x) * 4;
                if (weight == 0)
                {
                    px[o] = px[o + 1] = px[o + 2] = px[o + 3] = 0;
                    continue;
                }
                for (int k = 0; k < 3; k++)
                    px[o + k] = (byte)((px[a + k] * wa + px[b + k] * wb + px[c + k] * wc + px[d + k] * wd + weight / 2) / weight);
                px[o + 3] = (byte)((weight + 2) / 4);
            }
        }
    }
}

/// <summary>Where prepared pictures become textures (the GPU on the desktop); called on the frame thread only.</summary>
public interface ITextureStore
{
    /// <summary>The picture as a texture; a texture id of 0 when it could not be made.</summary>
    PictureTexture Upload(PreparedPicture picture);
    void Release(PictureTexture texture);
}
