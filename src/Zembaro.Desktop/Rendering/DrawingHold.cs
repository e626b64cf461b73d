namespace Zembaro.Desktop.Rendering;

/// <summary>
/// Holds a drawing back for a short while when it would show pictures still being drawn on a
/// screen whose last drawing had all of its own: the window keeps its last picture (the frames go on
/// and the input is read) until they are in, instead of a frame stalling for them or a new panel
/// first showing as placeholders. A screen that already shows a placeholder draws on at once, and
/// after <see cref="LimitNanos"/> the drawing goes ahead whatever is missing.
/// </summary>
public sealed class DrawingHold
{
    private long since = -1;
    private bool lastComplete = true;
    private int busyFrames;

    /// <summary>Longest a drawing is held back (real time).</summary>
    public long LimitNanos { get; init; } = 150_000_000;

    /// <summary>True while the drawing is held back.</summary>
    public bool Holding => since >= 0;

    /// <summary>
    /// True when the drawing due at <paramref name="nowNanos"/>, which would show <paramref name="pendingPictures"/>
    /// placeholders, waits. A drawing whose last pictures came in a frame already <paramref name="busy"/>
    /// (uploading them took long) waits for the next frame, so the two costs fall in different frames.
    /// </summary>
    public bool Hold(int pendingPictures, long nowNanos, bool busy = false)
    {
        if (pendingPictures == 0 && busy && since >= 0 && nowNanos - since < LimitNanos)
        {
            busyFrames++;
            if (busyFrames <= 1) return true;
        }
        busyFrames = 0;
        if (pendingPictures == 0 || !lastComplete || LimitNanos <= 0)
        {
            since = -1;
            return false;
        }
        if (since < 0) since = nowNanos;
        if (nowNanos - since < LimitNanos) return true;
        since = -1;
        return false;
    }

    /// <summary>Shortest time between two drawings held back for their texts' font atlases.</summary>
    public long TextHoldIntervalNanos { get; init; } = 500_000_000;
    private long textHeldAt = -1;

    /// <summary>
    /// True when a drawing whose texts needed new font atlases (made in this frame) waits for the next
    /// frame, so making them and drawing fall in different frames; at most once per
    /// <see cref="TextHoldIntervalNanos"/>, so a text sweeping through sizes is not held back frame after frame.
    /// </summary>
    public bool HoldForTexts(bool madeAtlases, long nowNanos)
    {
        if (!madeAtlases || LimitNanos <= 0 || (textHeldAt >= 0 && nowNanos - textHeldAt < TextHoldIntervalNanos)) return false;
        textHeldAt = nowNanos;
        return true;
    }

    /// <summary>Records a drawing made showing <paramref name="pendingPictures"/> placeholders.</summary>
    public void Drew(int pendingPictures)
    {
        lastComplete = pendingPictures == 0;
        since = -1;
    }
}
