/*
 * Draws pictures as thumbnails into one RGBA buffer and offers the conversions needed to save it
 * without alpha. Build rasterizes all pictures in parallel, derives a common cell height from
 * their shapes, fills the ground, then shrinks or enlarges each picture into its cell and blends
 * it in. A picture that could not be rasterized gets a red cross instead.
 */
using Zembaro.Assets;
using Zembaro.Desktop.Art;

namespace Zembaro.ContactSheet;

/// <summary>Lays thumbnails of pictures out on a grid over a plain dark ground.</summary>
internal sealed record Sheet(int Width, int Height, byte[] Rgba)
{
    /// <summary>
    /// cols must be at least 1, since it is used as a divisor.
    /// </summary>
    public static Sheet Build(IPictureRasterizer rasterizer, IReadOnlyList<string> paths, int cell, int cols)
    {
        const int gap = 4;
        // Rounds up, so 15 pictures in 14 columns take 2 rows.
        int rows = (paths.Count + cols - 1) / cols;
        // each cell keeps the picture's aspect inside a cell-wide box
        var images = new RasterImage?[paths.Count];
        // Each iteration writes only its own slot, so the array needs no lock, but the rasterizer
        // must cope with concurrent calls.
        Parallel.For(0, paths.Count, i => images[i] = rasterizer.Rasterize(paths[i]));
        // The tallest shape sets the height of every row, capped at twice the cell width: a cell
        // of 64 and an aspect of 1.5 give 96. With no images at all the cells are square.
        float maxAspect = images.Where(i => i != null).Select(i => i!.Height / (float)i.Width).DefaultIfEmpty(1).Max();
        int cellH = (int)MathF.Ceiling(cell * Math.Min(maxAspect, 2f));
        int w = cols * (cell + gap) + gap, h = rows * (cellH + gap) + gap;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                px[o] = 58; px[o + 1] = 58; px[o + 2] = 70; px[o + 3] = 255;
            }
        for (int i = 0; i < paths.Count; i++)
        {
            var img = images[i];
            int cx = gap + (i % cols) * (cell + gap), cy = gap + (i / cols) * (cellH + gap);
            if (img == null)
            {
                // Two diagonals, scaled to the cell height, mark the missing picture.
                for (int y = 0; y < cellH; y++) for (int x = 0; x < cell; x++)
                    if (x == y * cell / cellH || x == cell - 1 - y * cell / cellH) Put(px, w, cx + x, cy + y, 255, 0, 0, 255);
                continue;
            }
            // The smaller ratio makes the whole picture fit. It can exceed 1, so small pictures
            // are enlarged.
            float k = Math.Min(cell / (float)img.Width, cellH / (float)img.Height);
            int tw = Math.Max(1, (int)(img.Width * k)), th = Math.Max(1, (int)(img.Height * k));
            int ox = cx + (cell - tw) / 2, oy = cy + (cellH - th) / 2;
            for (int y = 0; y < th; y++)
                for (int x = 0; x < tw; x++)
                {
                    // box filter of the source area under this thumbnail pixel
                    int sx0 = (int)(x / k), sx1 = Math.Max(sx0 + 1, (int)((x + 1) / k));
                    // At least one source pixel is covered. At k = 0.5, thumbnail row 3 averages
                    // source rows 6 and 7; at k = 2 it reads row 1 alone.
                    int sy0 = (int)(y / k), sy1 = Math.Max(sy0 + 1, (int)((y + 1) / k));
                    float r = 0, g = 0, b = 0, a = 0; int n = 0;
                    for (int sy = sy0; sy < Math.Min(sy1, img.Height); sy++)
                        for (int sx = sx0; sx < Math.Min(sx1, img.Width); sx++)
                        {
                            int so = (sy * img.Width + sx) * 4;
                            float al = img.Rgba[so + 3] / 255f;
                            // Colours are weighted by alpha so that the hidden colour of
                            // transparent pixels does not tint the edges.
                            r += img.Rgba[so] * al; g += img.Rgba[so + 1] * al; b += img.Rgba[so + 2] * al; a += al; n++;
                        }
                    if (n == 0 || a <= 0) continue;
                    // Dividing by a undoes the weighting, and a / n is the mean opacity: one
                    // opaque pixel of red 200 beside a transparent one gives red 200 at half
                    // opacity.
                    Blend(px, w, ox + x, oy + y, r / a, g / a, b / a, a / n);
                }
        }
        return new Sheet(w, h, px);
    }

    /// <summary>
    /// Works on a copy, so the caller's pixels stay as they were. The ground colour is the same as
    /// in Build and must be changed in both places.
    /// </summary>
    public static byte[] OverDark(byte[] rgba)
    {
        var o = (byte[])rgba.Clone();
        for (int i = 0; i < o.Length; i += 4)
        {
            float a = o[i + 3] / 255f;
            o[i] = (byte)(o[i] * a + 58 * (1 - a)); o[i + 1] = (byte)(o[i + 1] * a + 58 * (1 - a)); o[i + 2] = (byte)(o[i + 2] * a + 70 * (1 - a)); o[i + 3] = 255;
        }
        return o;
    }

    /// <summary>
    /// Drops alpha without blending, so the input should already be opaque, as a sheet from Build
    /// is.
    /// </summary>
    public static byte[] ToRgb(byte[] rgba)
    {
        var rgb = new byte[rgba.Length / 4 * 3];
        for (int i = 0, j = 0; i < rgba.Length; i += 4, j += 3) { rgb[j] = rgba[i]; rgb[j + 1] = rgba[i + 1]; rgb[j + 2] = rgba[i + 2]; }
        return rgb;
    }

    private static void Put(byte[] px, int w, int x, int y, byte r, byte g, byte b, byte a)
    {
        int o = (y * w + x) * 4;
        px[o] = r; px[o + 1] = g; px[o + 2] = b; px[o + 3] = a;
    }

    /// <summary>
    /// Colours run from 0 to 255 and a from 0 to 1. The alpha byte is left alone because the ground
    /// has already set it to 255.
    /// </summary>
    private static void Blend(byte[] px, int w, int x, int y, float r, float g, float b, float a)
    {
        int o = (y * w + x) * 4;
        px[o] = (byte)(r * a + px[o] * (1 - a));
        px[o + 1] = (byte)(g * a + px[o + 1] * (1 - a));
        px[o + 2] = (byte)(b * a + px[o + 2] * (1 - a));
    }
}
