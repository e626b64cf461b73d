using System.Collections.Concurrent;
using System.Diagnostics;
using Zembaro.Engine;
using Zembaro.Match;
using Zembaro.Platform.Headless;
using Zembaro.State;
using Zembaro.Tests.Match;

namespace Zembaro.Bench;

/// <summary>
/// The computer levels against each other in real headless matches (the match screen's own rules
/// and timings, 10 frames a second): 4,000 two-sided matches a pairing, the sides taking turns at
/// starting, each match with its own seeded dice (seeds hashed from the pairing and the match
/// number). A level on seat 3 plays as the match's computer (a match against the computer at that
/// level); the side on seat 1, and a random player on seat 3 (a friends match), choose through the
/// same chooser and move with the pawn's own tap action. Prints each pairing's win share of its
/// first side with its 95 % interval (Wilson), then the worst time one decision of the hard and the
/// pro level takes on one core, over positions met in these matches (each timed five times, the
/// fastest kept, so that the machine's other work does not count as thinking).
/// LEVELS_GAMES sets the matches per pairing.
/// </summary>
public static class ComputerLevelsBench
{
    private const double Step = 1.0 / 10.0;
    private const int Random = 0;

    /// <summary>The dice seed of match g of a run: hashed, so neighbouring matches draw unrelated dice.</summary>
    public static int GameSeed(int run, int g)
    {
        ulong x = (ulong)(uint)run << 32 | (uint)g;
        x += 0x9E3779B97F4A7C15UL;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        x ^= x >> 31;
        return (int)(x & 0x7FFFFFFF);
    }

    private static IMoveChooser ChooserOf(int level, int seed) =>
        level == Random ? new RandomMoveChooser(new System.Random(seed ^ 0x5EED)) : ComputerLevels.For(level);

    private static string NameOf(int level) => level switch { Random => "random", ComputerLevels.Easy => "easy", ComputerLevels.Hard => "hard", _ => "pro" };

    public static void Run()
    {
        int games = int.TryParse(Environment.GetEnvironmentVariable("LEVELS_GAMES"), out var n) ? n : 4000;
        int threads = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);
        var pairings = new[] { (ComputerLevels.Hard, ComputerLevels.Easy), (ComputerLevels.Pro, ComputerLevels.Easy), (ComputerLevels.Pro, ComputerLevels.Hard), (ComputerLevels.Easy, Random) };
        var seen = new Dictionary<int, ConcurrentQueue<(MatchPosition, int, int)>>
        {
            [ComputerLevels.Hard] = new(), [ComputerLevels.Pro] = new(),
        };
        var sw = Stopwatch.StartNew();
        int total = 0;
        for (int k = 0; k < pairings.Length; k++)
        {
            var (a, b) = pairings[k];
            int wins = 0;
            int run = k + 1;
            Parallel.For(0, games, new ParallelOptions { MaxDegreeOfParallelism = threads }, g =>
            {
                if (PlayOne(a, b, g % 2 == 0, GameSeed(run, g), seen)) Interlocked.Increment(ref wins);
            });
            total += games;
            string name = $"{NameOf(a)}-vs-{NameOf(b)}-win-percent";
            var (low, high) = Wilson(wins, games);
            Program.Figure(name, 100.0 * wins / games, "%");
            Program.Figure(name + "-low", 100 * low, "%");
            Program.Figure(name + "-high", 100 * high, "%");
        }
        Program.Figure("matches", total, "matches");
        Program.Figure("matches-per-second", total / sw.Elapsed.TotalSeconds, "1/s");

        foreach (var (level, queue) in seen)
        {
            var chooser = ComputerLevels.For(level);
            var positions = queue.Take(40_000).ToArray();
            foreach (var (p, seat, roll) in positions.Take(2000)) chooser.ChoosePawn(p, seat, roll); // warm up
            double worst = 0, sum = 0;
            long tick = Stopwatch.Frequency;
            foreach (var (p, seat, roll) in positions)
            {
                long fastest = long.MaxValue;
                for (int rep = 0; rep < 5; rep++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    chooser.ChoosePawn(p, seat, roll);
                    fastest = Math.Min(fastest, Stopwatch.GetTimestamp() - t0);
                }
                double us = fastest * 1e6 / tick;
                sum += us;
                if (us > worst) worst = us;
            }
            Program.Figure($"{NameOf(level)}-decisions-timed", positions.Length, "decisions");
            Program.Figure($"{NameOf(level)}-decision-mean-us", positions.Length == 0 ? 0 : sum / positions.Length, "us");
            Program.Figure($"{NameOf(level)}-decision-worst-us", worst, "us");
        }
    }

    /// <summary>The 95 % interval of a share (Wilson's score interval).</summary>
    public static (double Low, double High) Wilson(int wins, int n)
    {
        const double z = 1.959964;
        double p = wins / (double)n, z2 = z * z;
        double centre = (p + z2 / (2 * n)) / (1 + z2 / n);
        double half = z * Math.Sqrt(p * (1 - p) / n + z2 / (4.0 * n * n)) / (1 + z2 / n);
        return (centre - half, centre + half);
    }

    /// <summary>Plays one real match of side A against side B; true when A wins. A sits on seat 1 when <paramref name="aOnSeat1"/>.</summary>
    private static bool PlayOne(int a, int b, bool aOnSeat1, int seed, Dictionary<int, ConcurrentQueue<(MatchPosition, int, int)>> seen)
    {
        int seat1 = aOnSeat1 ? a : b, seat3 = aOnSeat1 ? b : a;
        bool computer = seat3 != Random;
        var m = MatchHarness.Open(new MatchHarness.Options
        {
            Kind = computer ? MatchKind.Computer : MatchKind.Friends,
            Sides = 2,
            Step = Step,
            Random = new SeededRandom(seed),
            Store = new InMemoryProfileStore(),
            BotLevel = computer ? seat3 : 1,
            BeforeStart = h => { if (h.Sound is { } sound) sound.IsAvailable = false; },
        });
        var c = m.Controller;
        var choosers = new Dictionary<int, IMoveChooser> { [1] = ChooserOf(seat1, seed) };
        if (!computer) choosers[3] = ChooserOf(seat3, seed + 1);
        seen.TryGetValue(seat1, out var record);
        const int limit = 10 * 60 * 60 * 3; // three hours of play at most
        for (int frame = 0; frame < limit; frame++)
        {
            m.Runtime.MakeCurrent();
            if (m.FinishShown) return (c.PlayerTurnNum == 1) == aOnSeat1;
            int s = c.PlayerTurnNum;
            if (choosers.TryGetValue(s, out var chooser))
            {
                var dice = c.Dice[s - 1];
                if (dice.Interactable && !c.NotInteractable[s - 1].ActiveSelf)
                {
                    c.RollDice(s - 1); // the dice's tap action
                    continue;
                }
                if (c.steps > 0 && !dice.RollingAnimation.ActiveSelf && c.PawnsOf(s).Any(p => p.IsHighlighted))
                {
                    var position = MatchPosition.Of(c);
                    int i = chooser.ChoosePawn(position, s, c.steps);
                    if (i < 0) throw new InvalidOperationException($"{NameOf(s == 1 ? seat1 : seat3)} found nothing to move in {position} with {c.steps}");
                    if (s == 1 && record != null && record.Count < 40_000 && position.Movable(s, c.steps) is var mv && (mv & (mv - 1)) != 0)
                        record.Enqueue((position, s, c.steps));
                    c.PawnsOf(s)[i].MakePawnMove(); // the pawn's tap action
                    continue;
                }
            }
            m.Host.Step();
        }
        throw new InvalidOperationException($"match {seed} did not end within three hours of play");
    }

    /// <summary>The same pairings on the computer's copy of the rules, quickly (for trying out weights).</summary>
    public static void Quick()
    {
        int games = int.TryParse(Environment.GetEnvironmentVariable("LEVELS_GAMES"), out var n) ? n : 4000;
        var easy = new MoveChoiceRules();
        var hard = ComputerLevels.For(ComputerLevels.Hard);
        var pro = ComputerLevels.For(ComputerLevels.Pro);
        Program.Figure("model-hard-vs-easy-win-percent", ModelGames.WinPercent(hard, easy, games, 1), "%");
        Program.Figure("model-pro-vs-easy-win-percent", ModelGames.WinPercent(pro, easy, games, 2), "%");
        Program.Figure("model-pro-vs-hard-win-percent", ModelGames.WinPercent(pro, hard, games, 3), "%");
        Program.Figure("model-easy-vs-random-win-percent", ModelGames.WinPercent(easy, new RandomMoveChooser(new System.Random(5)), games, 4), "%");
    }
}
