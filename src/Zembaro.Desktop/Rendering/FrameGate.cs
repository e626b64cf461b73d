namespace Zembaro.Desktop.Rendering;

/// <summary>What the window's next drawing would depend on, read once per frame.</summary>
public readonly record struct FrameInputs(
    long Visual, long Textures, long Fonts, int WindowWidth, int WindowHeight,
    bool FontsWantFrame, long NextTimedChangeNanos, bool Focused, bool Minimised);

/// <summary>
/// Decides, frame by frame, whether the window draws: only when something that shows changed since
/// the last drawing (the runtime's visual version, a picture or font atlas arriving, the window's
/// size, a press feedback or caret due to change), and otherwise now and then to present the same
/// picture again. While the window is unfocused or minimised it draws at most a few times a second;
/// the game's frames still run at the full rate, so its clocks and frame counts stay exact.
/// </summary>
public sealed class FrameGate
{
    private FrameInputs drawn;
    private bool any;
    private long lastDrawNanos;

    /// <summary>Shortest time between drawings while the window is unfocused or minimised.</summary>
    public long SlowIntervalNanos { get; init; } = 250_000_000;
    /// <summary>A window at rest presents its picture again after this long (a desktop may have lost it).</summary>
    public long RefreshNanos { get; init; } = 1_000_000_000;

    public bool Slow(in FrameInputs s) => !s.Focused || s.Minimised;

    /// <summary>True when the frame must draw at <paramref name="nowNanos"/> (real time).</summary>
    public bool ShouldDraw(in FrameInputs s, long nowNanos)
    {
        if (!any) return true;
        long since = nowNanos - lastDrawNanos;
        bool changed = s.Visual != drawn.Visual || s.Textures != drawn.Textures || s.Fonts != drawn.Fonts
            || s.WindowWidth != drawn.WindowWidth || s.WindowHeight != drawn.WindowHeight
            || s.FontsWantFrame || nowNanos >= s.NextTimedChangeNanos;
        bool due = changed || since >= RefreshNanos;
        return Slow(s) ? due && since >= SlowIntervalNanos : due;
    }

    /// <summary>Records a drawing made from these inputs (read after it, so what the drawing itself loaded counts as drawn).</summary>
    public void Drew(in FrameInputs s, long nowNanos)
    {
        drawn = s;
        any = true;
        lastDrawNanos = nowNanos;
    }

    /// <summary>The next drawing draws whatever the inputs say (the window lost its picture).</summary>
    public void Invalidate() => any = false;
}
