using System.Diagnostics;
using Zembaro.Engine;
using Zembaro.Platform.Headless;
using Zembaro.State;
using Zembaro.Tests.Match;

namespace Zembaro.Bench;

/// <summary>
/// Whole online matches played headless at 60 frames per second on the in-memory profile store:
/// auto-play on for seat 1, the computer on seat 3. Measures simulated time per wall time and the
/// bytes allocated per frame, overall and in quiet frames (frames in which nothing new started:
/// no sequence, delayed call, tween or animation state). MATCH_SIM_TRACE=1 prints every quiet frame
/// that allocated.
/// </summary>
public static class MatchSimBench
{
    private const double Step = 1.0 / 60.0;

    private sealed class Totals
    {
        public long Frames, QuietFrames, Bytes, QuietBytes, QuietMax, SimNanos, Ticks;
        public int Matches;
    }

    public static void Run()
    {
        var warm = new Totals();
        for (int i = 0; i < 3; i++) PlayOne(1000 + i, warm);

        var t = new Totals();
        const int matches = 40;
        for (int i = 0; i < matches; i++) PlayOne(i + 1, t);

        double wall = t.Ticks / (double)Stopwatch.Frequency;
        double sim = t.SimNanos / 1e9;
        Program.Figure("matches", t.Matches, "matches");
        Program.Figure("frames", t.Frames, "frames");
        Program.Figure("frames-per-match", t.Frames / (double)t.Matches, "frames");
        Program.Figure("matches-per-second", t.Matches / wall, "1/s");
        Program.Figure("sim-seconds-per-wall-second", sim / wall, "x");
        Program.Figure("frame-us", wall * 1e6 / t.Frames, "us");
        Program.Figure("frame-alloc-bytes", t.Bytes / (double)t.Frames, "B");
        Program.Figure("quiet-frames", t.QuietFrames, "frames");
        Program.Figure("idle-frame-alloc-bytes", t.QuietFrames == 0 ? 0 : t.QuietBytes / (double)t.QuietFrames, "B");
        Program.Figure("idle-frame-alloc-max-bytes", t.QuietMax, "B");
    }

    private static void PlayOne(int seed, Totals t)
    {
        var store = new InMemoryProfileStore();
        long start = Stopwatch.GetTimestamp(); // the match's time includes building its screen
        var m = MatchHarness.Open(new MatchHarness.Options
        {
            Kind = MatchKind.Online,
            Step = Step,
            Random = new SeededRandom(seed),
            Store = store,
            BeforeStart = h =>
            {
                h.Controller.MyAutoPlaybool = true;
                if (h.Sound is { } sound) sound.IsAvailable = false; // a silent device: no clip list grows
            },
            Start = false,
        });
        var host = m.Host;
        var runtime = host.Runtime;
        var gui = m.Gui;
        long simStart = runtime.Clock.GameNanos;
        const int limit = 60 * 60 * 60; // an hour of play at most
        int frames = 0;
        while (frames < limit && !gui.FinishPanelOnline!.ActiveSelf)
        {
            long work = runtime.WorkStarted;
            long before = GC.GetAllocatedBytesForCurrentThread();
            runtime.Frame(host.StepNanos);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
            t.Bytes += bytes;
            if (runtime.WorkStarted == work)
            {
                t.QuietFrames++;
                t.QuietBytes += bytes;
                if (bytes > t.QuietMax) t.QuietMax = bytes;
                if (bytes > 0 && Environment.GetEnvironmentVariable("MATCH_SIM_TRACE") == "1")
                    Console.WriteLine($"quiet frame {frames} allocated {bytes}: turn {m.Controller.PlayerTurnNum} steps {m.Controller.steps} pending {runtime.PendingWork} tweens {runtime.Tweens.ActiveCount} rolling {m.DiceRolling(1)}/{m.DiceRolling(3)} finished {m.Context.GameFinished}");
            }
        }
        t.Ticks += Stopwatch.GetTimestamp() - start;
        t.SimNanos += runtime.Clock.GameNanos - simStart;
        t.Frames += frames;
        t.Matches++;
        if (!gui.FinishPanelOnline!.ActiveSelf) throw new InvalidOperationException($"match {seed} did not end within an hour of play");
    }
}
