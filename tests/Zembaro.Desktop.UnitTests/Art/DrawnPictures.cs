/*
 * Draws the whole manifest on the first read of All and keeps the result in a Lazy, so later
 * readers get the same RasterImage objects. A test that wants to alter pixels must clone Rgba
 * first. Thumbnail and MeanAbsoluteDifference reduce two pictures to one distance on the 0 to 255
 * scale, which the near-duplicate checks compare with a threshold.
 */
using System.Collections.Concurrent;
using Zembaro.Assets;
using Zembaro.Desktop.Art;

namespace Zembaro.Tests.Art;

/// <summary>Every picture of the manifest, drawn once for the whole test run (in parallel) and shared.</summary>
internal static class DrawnPictures
{
    private static readonly Lazy<IReadOnlyDictionary<string, RasterImage?>> all = new(() =>
    {
        var r = new ArtRasterizer();
        // Written from several threads at once; a null stays in the map, so a path without a
        // drawing still shows up.
        var map = new ConcurrentDictionary<string, RasterImage?>(StringComparer.Ordinal);
        Parallel.ForEach(PictureManifest.AllPaths(), p => map[p] = r.Rasterize(p));
        return map;
    });

    public static IReadOnlyDictionary<string, RasterImage?> All => all.Value;

    /// <summary>A 32 x 32 greyscale thumbnail (box filter) of the picture laid on mid grey, values 0..255.</summary>
    public static float[] Thumbnail(RasterImage img, int size = 32)
    {
        var t = new float[size * size];
        var n = new int[size * size];
        for (int y = 0; y < img.Height; y++)
        {
            int ty = y * size / img.Height;
            for (int x = 0; x < img.Width; x++)
            {
                int tx = x * size / img.Width, o = (y * img.Width + x) * 4;
                float a = img.Rgba[o + 3] / 255f;
                float luma = 0.299f * img.Rgba[o] + 0.587f * img.Rgba[o + 1] + 0.114f * img.Rgba[o + 2];
                t[ty * size + tx] += luma * a + 128 * (1 - a);
                n[ty * size + tx]++;
            }
        }
        // A picture smaller than the grid leaves cells without pixels; dividing by at least 1
        // keeps those at 0 instead of NaN.
        for (int i = 0; i < t.Length; i++) t[i] /= Math.Max(1, n[i]);
        return t;
    }

    public static float MeanAbsoluteDifference(float[] a, float[] b)
    {
        float s = 0;
        for (int i = 0; i < a.Length; i++) s += Math.Abs(a[i] - b[i]);
        return s / a.Length;
    }
}
