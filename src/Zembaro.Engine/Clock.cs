namespace Zembaro.Engine;

/// <summary>
/// The two clocks of the frame loop. Both are read once per frame: every component, sequence and
/// tween of a frame sees the same values. Time is kept as whole nanoseconds so frame counts never drift.
/// </summary>
public sealed class Clock
{
    internal const long NanosPerSecond = 1_000_000_000L;

    /// <summary>Game time in nanoseconds; stands still while <see cref="TimeScale"/> is 0.</summary>
    public long GameNanos { get; private set; }
    /// <summary>Real (unscaled) time in nanoseconds.</summary>
    public long RealNanos { get; private set; }
    public long GameDeltaNanos { get; private set; }
    public long RealDeltaNanos { get; private set; }
    /// <summary>Number of frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The match clock's rate: 1 runs, 0 stands still.</summary>
    public float TimeScale { get; set; } = 1f;

    public double GameTime => GameNanos / (double)NanosPerSecond;
    public double RealTime => RealNanos / (double)NanosPerSecond;
    public float DeltaTime => GameDeltaNanos / (float)NanosPerSecond;
    public float UnscaledDeltaTime => RealDeltaNanos / (float)NanosPerSecond;

    public static long ToNanos(double seconds) =>
        seconds <= 0 ? 0 : seconds >= 9e9 ? long.MaxValue / 4 : (long)Math.Round(seconds * NanosPerSecond);

    internal void Advance(long realDeltaNanos)
    {
        if (realDeltaNanos < 0) realDeltaNanos = 0;
        FrameCount++;
        RealDeltaNanos = realDeltaNanos;
        RealNanos += realDeltaNanos;
        GameDeltaNanos = TimeScale <= 0f ? 0 : TimeScale == 1f ? realDeltaNanos : (long)Math.Round(realDeltaNanos * (double)TimeScale);
        GameNanos += GameDeltaNanos;
    }

    public long Now(ClockKind kind) => kind == ClockKind.Real ? RealNanos : GameNanos;
    public long Delta(ClockKind kind) => kind == ClockKind.Real ? RealDeltaNanos : GameDeltaNanos;
}

/// <summary>Which clock a wait, tween or animation runs on.</summary>
public enum ClockKind
{
    /// <summary>The game (match) clock, which stands still at time scale 0.</summary>
    Game,
    /// <summary>The real clock, which always runs; used for interface motion.</summary>
    Real,
}
