/*
 * Makes seeded texture noise: the constructor fills two tables, At blends the values of the four
 * lattice points around a position, and Fbm sums At at rising frequencies. The tables are only
 * read after construction, and the pattern repeats every 256 units on both axes.
 */
using System.Runtime.CompilerServices;

namespace Zembaro.Desktop.Art.Raster;

/// <summary>Seeded value noise and fractal sums for textures (wood, marble, felt, clouds).</summary>
public sealed class Noise
{
    private readonly int[] perm = new int[512];
    private readonly float[] values = new float[256];

    public Noise(ulong seed)
    {
        var rng = new Rng(seed);
        var p = Enumerable.Range(0, 256).ToArray();
        // The shuffle draws from the generator before the values do; swapping the order changes
        // the textures.
        for (int i = 255; i > 0; i--) { int j = rng.Int(0, i + 1); (p[i], p[j]) = (p[j], p[i]); }
        for (int i = 0; i < 512; i++) perm[i] = p[i & 255];
        for (int i = 0; i < 256; i++) values[i] = rng.Float();
    }

    /// <summary>
    /// Masking also brings negative coordinates into range.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float V(int x, int y) => values[perm[(perm[x & 255] + y) & 511]];

    /// <summary>Smooth value noise in 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float At(float x, float y)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float xf = x - xi, yf = y - yi;
        // Easing flattens the slope at lattice points, hiding the grid.
        float u = xf * xf * (3 - 2 * xf), v = yf * yf * (3 - 2 * yf);
        float a = V(xi, yi), b = V(xi + 1, yi), c = V(xi, yi + 1), d = V(xi + 1, yi + 1);
        return a + (b - a) * u + (c - a) * v + (a - b - c + d) * u * v;
    }

    /// <summary>Fractal sum of octaves, normalized to 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Fbm(float x, float y, int octaves = 4, float gain = 0.5f)
    {
        float sum = 0, amp = 1, norm = 0;
        for (int i = 0; i < octaves; i++)
        {
            sum += At(x, y) * amp;
            norm += amp;
            amp *= gain;
            x = x * 2.03f + 17.1f; y = y * 2.03f + 9.7f;
        }
        // Four octaves at gain 0.5 divide by 1.875; at least one octave is needed.
        return sum / norm;
    }
}
