using System.Diagnostics;
using Zembaro.Desktop.Platform;
using Zembaro.Desktop.Rendering;
using Zembaro.Desktop.Window;
using Zembaro.Engine;
using Zembaro.Tests;

namespace Zembaro.Bench;

/// <summary>
/// Reliability: the monkey's random walk over the whole game (a few seeds, the first over a SQLite
/// profile in a temporary folder, reopened and checked at the end) and every fuzz source of
/// <see cref="FuzzSources"/>. Goals: 0 stuck, 0 fuzz failures, no frame over 50 ms under fuzz.
/// ZEMBARO_MONKEY_ACTIONS (25,000) and ZEMBARO_MONKEY_SEEDS (3) set the walk, ZEMBARO_FUZZ_INPUTS (2,000) the inputs per source.
/// </summary>
public static class ReliabilityBench
{
    /// <summary>The fuzz sources the case runs; add a line for each new kind of outside input.</summary>
    public static readonly List<Func<IFuzzSource>> FuzzSources = new()
    {
        () => new ContentAnswerFuzz { LayOut = DesktopLayout() },
        () => new Zembaro.Tests.Reliability.PictureFileFuzz { RealThreads = true },
        () => new Zembaro.Tests.Reliability.ProfileFileFuzz(),
    };

    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out int v) && v > 0 ? v : fallback;

    public static void Run()
    {
        int actions = Setting("ZEMBARO_MONKEY_ACTIONS", 25_000), seeds = Setting("ZEMBARO_MONKEY_SEEDS", 3);
        int stuck = 0, findings = 0, done = 0;
        bool storeValid = true;
        var watch = Stopwatch.StartNew();
        for (int seed = 1; seed <= seeds; seed++)
        {
            string? dir = null;
            SqliteProfileStore? sqlite = null;
            if (seed == 1)
            {
                dir = Path.Combine(Path.GetTempPath(), "zembaro-monkey-" + Guid.NewGuid().ToString("N"));
                Directory.CreateDirectory(dir);
                sqlite = SqliteProfileStore.Open(Path.Combine(dir, SqliteProfileStore.FileName));
            }
            try
            {
                var monkey = new GameMonkey(new GameMonkey.Options
                {
                    Seed = seed, Actions = actions, Store = sqlite, ReturningPlayer = seed % 2 == 1, HeldAnswers = seed % 3 == 0,
                }).Run();
                stuck += monkey.StuckCount;
                findings += monkey.Findings.Count;
                done += monkey.ActionsDone;
                foreach (var f in monkey.Findings.Take(3)) Console.Error.WriteLine($"seed {seed}: {f}");
                if (sqlite != null) storeValid &= Reopens(sqlite);
            }
            finally
            {
                sqlite?.Dispose();
                if (dir != null) try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
            }
        }
        double seconds = watch.Elapsed.TotalSeconds;

        int inputs = Setting("ZEMBARO_FUZZ_INPUTS", 2_000);
        FuzzReport.RunAll(FuzzSources.Select(make => make()), 99, 20); // warm-up: the first frames pay for compiling, not for the input
        // each source on its own report too, so the slowest frame can be traced to its kind of input
        int fuzzInputs = 0, fuzzFailures = 0;
        double maxFrameMs = 0;
        var slowest = new List<(string Name, double Ms)>();
        foreach (var make in FuzzSources)
        {
            var source = make();
            var one = FuzzReport.RunAll(new[] { source }, 1, inputs);
            foreach (var note in one.FailureNotes.Take(5)) Console.Error.WriteLine(note);
            fuzzInputs += one.Inputs;
            fuzzFailures += one.Failures;
            maxFrameMs = Math.Max(maxFrameMs, one.MaxFrameMs);
            slowest.Add((source.Name, one.MaxFrameMs));
        }

        Program.Figure("monkey-actions-per-second", done / seconds, "actions/s");
        Program.Figure("monkey-actions", done, "actions");
        Program.Figure("stuck-count", stuck, "times");
        Program.Figure("monkey-findings", findings, "findings");
        Program.Figure("store-valid", storeValid ? 1 : 0, "bool");
        Program.Figure("fuzz-inputs", fuzzInputs, "inputs");
        Program.Figure("fuzz-failures", fuzzFailures, "failures");
        Program.Figure("max-frame-ms-under-fuzz", maxFrameMs, "ms");
        foreach (var (name, ms) in slowest) Program.Figure("max-frame-ms-under-fuzz-" + name.Replace(' ', '-'), ms, "ms");
    }

    /// <summary>The store's file opens again with every entry the walk left, and its integrity check passes.</summary>
    private static bool Reopens(SqliteProfileStore store)
    {
        var expected = store.Keys.ToDictionary(k => k, k => store.GetString(k, "\0") + "|" + store.GetInt(k, int.MinValue));
        string path = store.FilePath;
        store.Dispose();
        using var again = SqliteProfileStore.Open(path);
        if (again.MovedAsidePath != null) return false;
        return expected.Count == again.Count && expected.All(kv => again.GetString(kv.Key, "\0") + "|" + again.GetInt(kv.Key, int.MinValue) == kv.Value);
    }

    /// <summary>Lays a label out with the desktop's text layout and the system font's metrics (as the window would each frame it changes).</summary>
    private static Action<Text> DesktopLayout()
    {
        var path = FontDiscovery.Find(bold: true);
        var metrics = (path != null ? TrueTypeMetrics.Read(path, RaylibFonts.BaseCodepoints()) : null)
            ?? new FontMetrics(Enumerable.Range(32, 95).ToDictionary(c => c, _ => 0.55f));
        var layout = new TextLayout();
        return text =>
        {
            var box = text.Element.Size;
            layout.Compute(text.Value, text.FontSize, text.MinFontSize, box, text.Overflow, 1.15f, text.Alignment, metrics);
        };
    }
}
