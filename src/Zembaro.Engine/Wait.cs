namespace Zembaro.Engine;

internal enum WaitKind : byte { NextFrame, GameSeconds, RealSeconds, Until, While }

/// <summary>
/// What a timed sequence waits for before it goes on. <c>yield return default</c> waits one frame.
/// A wait of t seconds begun at frame time T resumes at the first frame whose time is at least T + t.
/// </summary>
public readonly struct Wait
{
    internal readonly WaitKind Kind;
    internal readonly long Nanos;
    internal readonly Func<bool>? Condition;

    private Wait(WaitKind kind, long nanos, Func<bool>? condition)
    {
        Kind = kind; Nanos = nanos; Condition = condition;
    }

    /// <summary>Seconds of game time (stands still while the game clock is at 0).</summary>
    public static Wait Seconds(double seconds) => new(WaitKind.GameSeconds, Clock.ToNanos(seconds), null);
    /// <summary>Seconds of real time (goes on while the game clock is at 0).</summary>
    public static Wait RealSeconds(double seconds) => new(WaitKind.RealSeconds, Clock.ToNanos(seconds), null);
    /// <summary>Resumes on the next frame.</summary>
    public static Wait NextFrame => default;
    /// <summary>Resumes on the first later frame at which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0, condition);
    /// <summary>Resumes on the first later frame at which the condition no longer holds.</summary>
    public static Wait While(Func<bool> condition) => new(WaitKind.While, 0, condition);

    public override string ToString() => Kind switch
    {
        WaitKind.GameSeconds => $"Wait {Nanos / 1e9}s",
        WaitKind.RealSeconds => $"Wait {Nanos / 1e9}s real",
        WaitKind.NextFrame => "Wait frame",
        _ => $"Wait {Kind}",
    };
}

/// <summary>Refers to one started sequence; stays valid (and harmless) after the sequence ends.</summary>
public readonly struct SequenceHandle
{
    internal readonly ScheduledWork? Work;
    internal readonly int Version;

    internal SequenceHandle(ScheduledWork work)
    {
        Work = work; Version = work.Version;
    }

    /// <summary>True while the sequence has not finished or been stopped.</summary>
    public bool IsRunning => Work != null && Work.Version == Version && Work.State is WorkState.Waiting or WorkState.Running;
    public bool IsValid => Work != null;
}
