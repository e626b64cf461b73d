using System.Diagnostics;
using System.Numerics;
using Zembaro.Engine;

namespace Zembaro.Bench;

/// <summary>
/// engine-frame: one headless frame of a busy screen: 300 elements, 50 sequences waiting one frame
/// at a time and 20 running tweens. Prints the mean CPU time of <c>Runtime.Frame</c> plus
/// <c>BuildDrawList</c> and the bytes allocated per frame (the goals: under 10 us, 0 bytes).
/// </summary>
public static class EngineFrameBench
{
    private sealed class Ticker : Component
    {
        public long Ticks;

        protected override void OnStarted() => StartSequence(Loop());

        private IEnumerator<Wait> Loop()
        {
            while (true)
            {
                Ticks++;
                yield return Wait.NextFrame;
            }
        }
    }

    public static void Run()
    {
        var runtime = new Runtime();
        var tickers = new List<Ticker>();
        runtime.Scenes.Register("Bench", scene => Build(scene, tickers));
        runtime.Scenes.LoadNow("Bench");
        var list = new DrawList();
        const long step = 16_666_667;

        // long enough for the JIT to finish optimising the hot paths
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed < TimeSpan.FromSeconds(2)) { runtime.Frame(step); runtime.BuildDrawList(list); }

        const int frames = 20_000;
        var times = new List<double>(frames);
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        long total = 0;
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            runtime.Frame(step);
            runtime.BuildDrawList(list);
            long dt = Stopwatch.GetTimestamp() - t0;
            total += dt;
            times.Add(dt * 1e6 / Stopwatch.Frequency);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;

        // the two halves apart, for diagnosis
        long update = 0, build = 0;
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            runtime.Frame(step);
            long t1 = Stopwatch.GetTimestamp();
            runtime.BuildDrawList(list);
            update += t1 - t0;
            build += Stopwatch.GetTimestamp() - t1;
        }

        if (list.Count < 300) throw new InvalidOperationException($"only {list.Count} items drawn");
        if (runtime.Tweens.ActiveCount != 20) throw new InvalidOperationException($"{runtime.Tweens.ActiveCount} tweens running");
        if (tickers.Any(t => t.Ticks < frames)) throw new InvalidOperationException("a sequence fell behind");

        times.Sort();
        Program.Figure("frame-us", total * 1e6 / Stopwatch.Frequency / frames, "us");
        Program.Figure("frame-p99-us", Program.Percentile(times, 0.99), "us");
        Program.Figure("frame-alloc-bytes", allocated / (double)frames, "bytes");
        Program.Figure("frame-update-us", update * 1e6 / Stopwatch.Frequency / frames, "us");
        Program.Figure("frame-draw-list-us", build * 1e6 / Stopwatch.Frequency / frames, "us");
        Program.Figure("draw-items", list.Count, "items");
    }

    private static void Build(Scene scene, List<Ticker> tickers)
    {
        var root = scene.Root;
        var elements = new List<Element>();
        for (int p = 0; p < 10; p++)
        {
            var panel = root.AddChild("Panel" + p).PlaceTopLeft(20, 20 + p * 120, 680, 110);
            panel.AddImage(null, Colour.Hex("#FFFFFF", 0.9f)).CornerRadius = 12;
            elements.Add(panel);
            for (int c = 0; c < 29; c++)
            {
                var e = panel.AddChild($"Item{p}.{c}").PlaceTopLeft(4 + c * 23, 4, 20, 100);
                if (c % 3 == 0) e.AddText("12", 18, Colour.Black);
                else e.AddImage(null, new Colour(c / 29f, p / 10f, 0.5f));
                if (c % 2 == 0) e.SortOrder = c % 4; // half the items drawn out of tree order
                elements.Add(e);
            }
        }
        if (elements.Count != 300) throw new InvalidOperationException($"{elements.Count} elements");
        // 50 components each with a sequence that waits one frame at a time
        for (int i = 0; i < 50; i++) tickers.Add(elements[i * 6 + 1].Add(new Ticker()));
        // 20 elements moving all the time
        for (int i = 0; i < 20; i++)
        {
            var e = elements[i * 15 + 2];
            scene.Runtime.Tweens.MoveTo(e, e.AnchoredPosition + new Vector2(0, 50), 1e6, Ease.InOutSine, ClockKind.Real);
        }
    }
}
