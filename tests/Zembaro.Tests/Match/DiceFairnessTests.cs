using Zembaro.Engine;
using Zembaro.Match;

namespace Zembaro.Tests.Match;

/// <summary>Every face comes up equally often for the player, the computer and the online opponent.</summary>
public class DiceFairnessTests
{
    /// <summary>Chi-square with 5 degrees of freedom that a fair die exceeds once in a thousand runs.</summary>
    private const double Bound = 20.515;
    private const int RollsPerRole = 1500;

    /// <summary>A die that shows a six a quarter of the time.</summary>
    private sealed class LoadedDie(int seed) : IRandomSource
    {
        private readonly SeededRandom inner = new(seed);
        public int Range(int min, int maxExclusive) =>
            min == 1 && maxExclusive == 7 && inner.Range(0, 10) == 0 ? 6 : inner.Range(min, maxExclusive);
        public float Range(float min, float max) => inner.Range(min, max);
    }

    private static double ChiSquare(int[] counts)
    {
        double n = counts.Sum(), e = n / 6;
        return counts.Sum(c => (c - e) * (c - e) / e);
    }

    /// <summary>Plays matches of a kind until each of its two seats has rolled enough; the faces shown per seat.</summary>
    private static Dictionary<int, int[]> Faces(MatchKind kind, Func<int, IRandomSource> source)
    {
        var counts = new Dictionary<int, int[]> { [1] = new int[6], [3] = new int[6] };
        var chooser = new System.Random(7);
        for (int match = 0; counts.Values.Min(c => c.Sum()) < RollsPerRole && match < 200; match++)
        {
            var m = MatchHarness.Open(new MatchHarness.Options { Kind = kind, Step = 1.0 / 20.0, Random = source(match + 1) });
            bool[] rolling = new bool[5];
            for (int i = 0; i < 400_000 && !m.FinishShown; i++)
            {
                m.PlayStep(chooser, s => kind == MatchKind.Computer && s == 1);
                foreach (int s in new[] { 1, 3 })
                {
                    bool now = m.DiceRolling(s);
                    if (rolling[s] && !now)
                    {
                        var face = m.FaceShown(s)!; // "dice/1/face4"
                        counts[s][face[^1] - '1']++;
                    }
                    rolling[s] = now;
                }
            }
        }
        return counts;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(MatchKind, bool), Dictionary<int, int[]>> Played = new();

    private static int[] FacesOf(MatchKind kind, int seat, bool loaded) =>
        Played.GetOrAdd((kind, loaded), k => Faces(k.Item1, seed => k.Item2 ? new LoadedDie(seed) : new SeededRandom(seed)))[seat];

    [Theory]
    [InlineData(MatchKind.Computer, 1, "the player")]
    [InlineData(MatchKind.Computer, 3, "the computer")]
    [InlineData(MatchKind.Online, 3, "the online opponent")]
    public void Each_face_comes_up_equally_often(MatchKind kind, int seat, string who)
    {
        var fair = FacesOf(kind, seat, loaded: false);
        Assert.True(fair.Sum() >= RollsPerRole);
        Assert.True(ChiSquare(fair) < Bound, $"{who}: [{string.Join(", ", fair)}] gives {ChiSquare(fair):0.0}");

        var loaded = FacesOf(kind, seat, loaded: true);
        Assert.True(ChiSquare(loaded) > Bound, $"{who}, loaded die: [{string.Join(", ", loaded)}] gives only {ChiSquare(loaded):0.0}");
    }
}
