namespace Zembaro.Engine;

/// <summary>
/// The game's random source. Integers are drawn over a half-open range (the upper bound is never
/// drawn: a die is Range(1, 7)); reals over a closed range (both ends can come up).
/// </summary>
public interface IRandomSource
{
    int Range(int minInclusive, int maxExclusive);
    float Range(float minInclusive, float maxInclusive);
}

/// <summary>A uniform source, seedable for repeatable runs.</summary>
public sealed class SeededRandom : IRandomSource
{
    private const int RealSteps = 1 << 24;
    private readonly System.Random random;

    public SeededRandom(int? seed = null) => random = seed is { } s ? new System.Random(s) : new System.Random();

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    public float Range(float minInclusive, float maxInclusive)
    {
        if (maxInclusive <= minInclusive) return minInclusive;
        double u = random.Next(0, RealSteps + 1) / (double)RealSteps; // 0 and 1 both reachable
        return (float)(minInclusive + (maxInclusive - minInclusive) * u);
    }
}

/// <summary>
/// A source for tests: answers from queued values first (integers and reals separately), then from
/// a fallback source. A queued integer outside the asked range is an error in the test.
/// </summary>
public sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<int> ints = new();
    private readonly Queue<float> reals = new();
    private readonly IRandomSource fallback;

    public ScriptedRandom(IRandomSource? fallback = null) => this.fallback = fallback ?? new SeededRandom(1);

    /// <summary>Optional per-range scripts, asked before the general queue: key (min, maxExclusive).</summary>
    private readonly Dictionary<(int, int), Queue<int>> rangeScripts = new();

    public ScriptedRandom QueueInts(params int[] values) { foreach (var v in values) ints.Enqueue(v); return this; }
    public ScriptedRandom QueueReals(params float[] values) { foreach (var v in values) reals.Enqueue(v); return this; }

    /// <summary>Queues values answered only to draws over exactly [min, maxExclusive).</summary>
    public ScriptedRandom QueueFor(int min, int maxExclusive, params int[] values)
    {
        if (!rangeScripts.TryGetValue((min, maxExclusive), out var q)) rangeScripts[(min, maxExclusive)] = q = new Queue<int>();
        foreach (var v in values) q.Enqueue(v);
        return this;
    }

    public int PendingInts => ints.Count;

    public int Range(int minInclusive, int maxExclusive)
    {
        int v;
        if (rangeScripts.TryGetValue((minInclusive, maxExclusive), out var q) && q.Count > 0) v = q.Dequeue();
        else if (ints.Count > 0) v = ints.Dequeue();
        else return fallback.Range(minInclusive, maxExclusive);
        if (v < minInclusive || v >= maxExclusive)
            throw new InvalidOperationException($"Scripted value {v} is outside [{minInclusive}, {maxExclusive})");
        return v;
    }

    public float Range(float minInclusive, float maxInclusive)
    {
        if (reals.Count == 0) return fallback.Range(minInclusive, maxInclusive);
        float v = reals.Dequeue();
        if (v < minInclusive || v > maxInclusive)
            throw new InvalidOperationException($"Scripted value {v} is outside [{minInclusive}, {maxInclusive}]");
        return v;
    }
}

/// <summary>The current runtime's random source.</summary>
public static class Rng
{
    private static readonly SeededRandom Shared = new();
    private static IRandomSource Source => Runtime.CurrentOrNull?.Random ?? Shared;
    public static int Range(int minInclusive, int maxExclusive) => Source.Range(minInclusive, maxExclusive);
    public static float Range(float minInclusive, float maxInclusive) => Source.Range(minInclusive, maxInclusive);
}
