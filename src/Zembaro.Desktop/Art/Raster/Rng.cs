/*
 * Produces a repeatable sequence: the same seed and the same order of calls give the same values.
 * The helpers draw from Next, which advances the single state field, so adding or removing a draw
 * shifts the results after it. Calls are not synchronised.
 */
namespace Zembaro.Desktop.Art.Raster;

/// <summary>A small deterministic random source (SplitMix64), seeded from a picture's path.</summary>
public sealed class Rng
{
    private ulong state;

    public Rng(ulong seed) => state = seed;
    public Rng(string seed) : this(Hash(seed)) { }

    /// <summary>
    /// FNV-1a over UTF-16 units, then mixed; unlike string.GetHashCode it is stable between runs.
    /// </summary>
    public static ulong Hash(string s)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in s) { h ^= c; h *= 1099511628211UL; }
        return Mix(h);
    }

    public static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public ulong Next() => Mix(state += 0x9E3779B97F4A7C15UL);
    /// <summary>0 ≤ x &lt; 1.</summary>
    public float Float() => (Next() >> 40) / (float)(1UL << 24);
    public float Range(float a, float b) => a + (b - a) * Float();
    /// <summary>a ≤ n &lt; b.</summary>
    public int Int(int a, int b) => b <= a ? a : a + (int)(Next() % (ulong)(b - a));
    public bool Chance(float p) => Float() < p;
    /// <summary>
    /// An empty list throws, since Int(0, 0) returns 0.
    /// </summary>
    public T Pick<T>(IReadOnlyList<T> list) => list[Int(0, list.Count)];
}
