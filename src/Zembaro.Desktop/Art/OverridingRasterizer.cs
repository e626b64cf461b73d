using StbImageSharp;
using Zembaro.Assets;
using Zembaro.Engine;

namespace Zembaro.Desktop.Art;

/// <summary>
/// Pictures from files where they exist: "{root}/{path}.png" (or .jpg) replaces the drawn picture
/// of that path; every other path is drawn. A file of another size is scaled to the manifest size,
/// so nine-slice borders keep their meaning. An unreadable file is logged and the drawing is used.
/// </summary>
public sealed class OverridingRasterizer : IPictureRasterizer
{
    private readonly IPictureRasterizer drawn;
    private readonly string root;

    /// <summary>The default override folder: "assets/pictures" beside the executable.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "assets", "pictures");

    public OverridingRasterizer(IPictureRasterizer drawn, string? root = null)
    {
        this.drawn = drawn;
        this.root = root ?? DefaultRoot;
    }

    public void Rested() => drawn.Rested();

    public RasterImage? Rasterize(string path)
    {
        if (!PictureManifest.TryGetSize(path, out int w, out int h)) return null;
        foreach (var ext in new[] { ".png", ".jpg", ".jpeg" })
        {
            string file = Path.Combine(root, path + ext);
            if (!File.Exists(file)) continue;
            try
            {
                var img = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
                var raster = new RasterImage(img.Width, img.Height, img.Data);
                return img.Width == w && img.Height == h ? raster : Resize(raster, w, h);
            }
            catch (Exception e)
            {
                Log.Error($"Couldn't read picture file {file}", e);
            }
        }
        return drawn.Rasterize(path);
    }

    /// <summary>Bilinear resampling of straight RGBA (weighted by alpha so edges keep their colour).</summary>
    internal static RasterImage Resize(RasterImage src, int w, int h)
    {
        var dst = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            float sy = Math.Clamp((y + 0.5f) * src.Height / h - 0.5f, 0, src.Height - 1);
            int y0 = (int)sy, y1 = Math.Min(y0 + 1, src.Height - 1);
            float fy = sy - y0;
            for (int x = 0; x < w; x++)
            {
                float sx = Math.Clamp((x + 0.5f) * src.Width / w - 0.5f, 0, src.Width - 1);
                int x0 = (int)sx, x1 = Math.Min(x0 + 1, src.Width - 1);
                float fx = sx - x0;
                float r = 0, g = 0, b = 0, a = 0;
                void Add(int px, int py, float k)
                {
                    int o = (py * src.Width + px) * 4;
                    float al = src.Rgba[o + 3] / 255f * k;
                    r += src.Rgba[o] * al; g += src.Rgba[o + 1] * al; b += src.Rgba[o + 2] * al; a += al;
                }
                Add(x0, y0, (1 - fx) * (1 - fy)); Add(x1, y0, fx * (1 - fy)); Add(x0, y1, (1 - fx) * fy); Add(x1, y1, fx * fy);
                int d = (y * w + x) * 4;
                if (a > 0) { dst[d] = (byte)(r / a + 0.5f); dst[d + 1] = (byte)(g / a + 0.5f); dst[d + 2] = (byte)(b / a + 0.5f); }
                dst[d + 3] = (byte)Math.Clamp(a * 255 + 0.5f, 0, 255);
            }
        }
        return new RasterImage(w, h, dst);
    }
}
