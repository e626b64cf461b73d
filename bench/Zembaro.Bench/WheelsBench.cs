using System.Diagnostics;
using Zembaro.Engine;
using Zembaro.Rewards;
using Zembaro.State;
using Zembaro.Tests.Menu;

namespace Zembaro.Bench;

/// <summary>
/// The two reward wheels turning in the headless menu: each frame (the runtime's frame and the draw
/// list a window would draw from) timed while a wheel turns, after warm-up spins, and the bytes
/// allocated by those frames. The frame of the press itself (which starts the turn's sequences) is
/// not counted. The fortune wheel's first half second counts its coin text down by the charge, one new
/// number a frame: those frames are counted apart (fortune-count-alloc-bytes).
/// Goals: spin-frame-us and fortune-frame-us under 100 µs, frame-alloc-bytes 0.
/// </summary>
public static class WheelsBench
{
    public static void Run()
    {
        var h = MenuHarness.AtHome(s =>
        {
            s.SetInt(StaticStrings.SpinnerTurns, 1000);
            s.SetInt(StaticStrings.Coins, 1_000_000);
        });
        h.Sound.IsAvailable = false; // the recording player would keep a list of every tick
        var list = new DrawList();

        h.Tap("SpinWheelButton");
        var spin = h.Get("SpinWheelPanel").Get<SpinWheelManager>()!;
        var spinTimes = new List<double>();
        long spinAlloc = 0;
        int spinFrames = 0;
        for (int round = 0; round < 8; round++)
        {
            bool measure = round >= 3;
            spin.OnSpinButtonClick();
            h.Host.Step(); // the press frame
            while (spin.IsWheelSpinning())
            {
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                h.Host.Step();
                h.Runtime.BuildDrawList(list);
                long t1 = Stopwatch.GetTimestamp();
                long a1 = GC.GetAllocatedBytesForCurrentThread();
                // the stopping frame pays the prize and starts the count-up: not a turning frame
                if (!measure || !spin.IsWheelSpinning()) continue;
                spinTimes.Add((t1 - t0) * 1e6 / Stopwatch.Frequency);
                spinAlloc += a1 - a0;
                spinFrames++;
            }
            h.Host.RunSeconds(2.5); // the count-up ends
        }
        h.Tap("SpinBackButton");

        h.Tap("FortuneWheelButton");
        var fortune = h.Get("FortuneWheelPanel").Get<FortuneWheelManager>()!;
        h.Host.RunSeconds(2.1); // the coin pool fills
        var fortuneTimes = new List<double>();
        long fortuneAlloc = 0, countAlloc = 0;
        int fortuneFrames = 0, countFrames = 0;
        for (int round = 0; round < 20; round++)
        {
            bool measure = round >= 5;
            fortune.TurnWheel();
            h.Host.Step();
            while (fortune._isStarted)
            {
                bool counting = fortune._currentLerpRotationTime < 0.55f;
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                h.Host.Step();
                h.Runtime.BuildDrawList(list);
                long t1 = Stopwatch.GetTimestamp();
                long a1 = GC.GetAllocatedBytesForCurrentThread();
                if (!measure || !fortune._isStarted) continue;
                fortuneTimes.Add((t1 - t0) * 1e6 / Stopwatch.Frequency);
                if (counting) { countAlloc += a1 - a0; countFrames++; }
                else { fortuneAlloc += a1 - a0; fortuneFrames++; }
            }
            h.Host.RunSeconds(2.5); // the prize's coins land
        }

        Program.Figure("spin-frame-us", Program.Median(new List<double>(spinTimes)), "us");
        Program.Figure("spin-frame-worst-us", spinTimes.Max(), "us");
        Program.Figure("spin-frame-p99-us", P99(spinTimes), "us");
        Program.Figure("fortune-frame-us", Program.Median(new List<double>(fortuneTimes)), "us");
        Program.Figure("fortune-frame-worst-us", fortuneTimes.Max(), "us");
        Program.Figure("fortune-frame-p99-us", P99(fortuneTimes), "us");
        Program.Figure("frame-alloc-bytes", (spinAlloc + fortuneAlloc) / (double)Math.Max(1, spinFrames + fortuneFrames), "bytes");
        Program.Figure("fortune-count-alloc-bytes", countAlloc / (double)Math.Max(1, countFrames), "bytes");
        Program.Figure("frames-measured", spinFrames + fortuneFrames + countFrames, "frames");
    }

    private static double P99(List<double> values)
    {
        var sorted = new List<double>(values);
        sorted.Sort();
        return Program.Percentile(sorted, 0.99);
    }
}
