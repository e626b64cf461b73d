using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Zembaro.Engine;

namespace Zembaro.Desktop;

/// <summary>
/// Where the time from the process's start to the first frame on screen goes: with
/// <c>ZEMBARO_STARTUP_TRACE=1</c> each step notes a timestamp (any thread, a few nanoseconds when off),
/// and once the splash's first frame is on screen they are written to the log as milliseconds since
/// the process started, with the thread that noted them. <see cref="Span"/> notes the start and end of a step.
/// </summary>
public static class StartupTrace
{
    public const string Variable = "ZEMBARO_STARTUP_TRACE";
    public static readonly bool IsOn = Environment.GetEnvironmentVariable(Variable) == "1";
    private sealed record Noted(long Ticks, string Step, int Thread, long Compiled, double CompileMs);
    private static readonly ConcurrentQueue<Noted> Marks = new();

    /// <summary>ZEMBARO_STARTUP_FRAMES=DIR with the trace on: the traced drawings are also written there as pictures.</summary>
    public static readonly string? FramesFolder = IsOn ? Environment.GetEnvironmentVariable("ZEMBARO_STARTUP_FRAMES") is { Length: > 0 } f ? f : null : null;
    public static bool KeepsFrames => FramesFolder != null;

    /// <summary>The drawings traced after the first one; the trace ends with them.</summary>
    public const int TracedDrawings = 8;
    private static volatile bool ended;

    public static void Mark(string step)
    {
        if (IsOn && !ended) Enqueue(Stopwatch.GetTimestamp(), step);
    }

    /// <summary>Notes the start of a step now and its end when disposed.</summary>
    public static SpanMark Span(string step)
    {
        if (!IsOn || ended) return default;
        return new SpanMark(step, Stopwatch.GetTimestamp());
    }

    public readonly struct SpanMark : IDisposable
    {
        private readonly string? step;
        private readonly long start;
        internal SpanMark(string step, long start) { this.step = step; this.start = start; }

        public void Dispose()
        {
            if (step == null) return;
            long end = Stopwatch.GetTimestamp();
            Enqueue(end, string.Create(CultureInfo.InvariantCulture, $"{step} ({(end - start) * 1000.0 / Stopwatch.Frequency:0.0} ms)"));
        }
    }

    // with the methods this thread compiled at run time so far (code the ahead-of-time build did not hold) and the time they took
    private static void Enqueue(long ticks, string step) =>
        Marks.Enqueue(new Noted(ticks, step, Environment.CurrentManagedThreadId,
            System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true), System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds));

    /// <summary>Writes the steps noted so far to the log (once; later marks are written on a later call).</summary>
    public static void Write(bool last = false)
    {
        if (!IsOn) return;
        if (last) ended = true;
        // the stopwatch and the process's start on one scale: both read now
        long now = Stopwatch.GetTimestamp();
        double sinceStart = Automation.SinceStart();
        while (Marks.TryDequeue(out var m))
        {
            double at = sinceStart - (now - m.Ticks) * 1000.0 / Stopwatch.Frequency;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"startup {at,7:0.0} ms  [{m.Thread,2}] {m.Step}  (this thread compiled {m.Compiled} methods in {m.CompileMs:0.0} ms)"));
        }
    }
}
