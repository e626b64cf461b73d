using System.Numerics;

namespace Zembaro.Engine;

internal enum TweenKind : byte { Move, Path, Scale, Value }

/// <summary>
/// One running tween: moves an element to a point or along points, scales it, or drives a value,
/// over a duration on a named clock, then calls its completion callback.
/// </summary>
public sealed class Tween
{
    internal TweenKind Kind;
    internal Element? Target;
    internal Vector2 From, To;
    internal Vector2[]? Points;
    internal float[]? Lengths;
    internal float TotalLength;
    internal float FromValue, ToValue;
    internal Action<float>? Setter;
    internal long ElapsedNanos;
    internal long DurationNanos;
    /// <summary>Frame during which the tween was started; it first moves on the frame after.</summary>
    internal long StartFrame = -1;

    public Ease Ease { get; internal set; }
    public ClockKind Clock { get; internal set; }
    public Action? OnComplete { get; set; }
    public bool IsActive { get; internal set; }
    public bool IsComplete { get; internal set; }
    public Element? Element => Target;
    public double Duration => DurationNanos / 1e9;
    /// <summary>Progress 0..1 before easing.</summary>
    public float Progress => DurationNanos <= 0 ? 1 : Math.Min(1f, ElapsedNanos / (float)DurationNanos);

    internal Runtime? Owner;

    /// <summary>Stops the tween where it stands; with <paramref name="complete"/> it jumps to its end and calls back.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            ElapsedNanos = DurationNanos;
            Apply();
            Finish();
        }
        else
        {
            IsActive = false;
        }
    }

    internal void Finish()
    {
        IsActive = false;
        IsComplete = true;
        var done = OnComplete;
        if (done != null)
        {
            try { done(); }
            catch (Exception e) { Log.Error("A tween's completion callback failed", e); }
        }
    }

    internal void Apply()
    {
        if (Progress >= 1f)
        {
            ApplyEnd();
            return;
        }
        float t = Easing.Evaluate(Ease, Progress);
        switch (Kind)
        {
            case TweenKind.Move:
                if (Target != null) Target.AnchoredPosition = Vector2.Lerp(From, To, t);
                break;
            case TweenKind.Scale:
                if (Target != null) Target.Scale = Vector2.Lerp(From, To, t);
                break;
            case TweenKind.Path:
                if (Target != null) Target.AnchoredPosition = PointAlong(t);
                break;
            case TweenKind.Value:
                Setter?.Invoke(FromValue + (ToValue - FromValue) * t);
                break;
        }
    }

    /// <summary>The end exactly as given (no rounding of the last step).</summary>
    private void ApplyEnd()
    {
        switch (Kind)
        {
            case TweenKind.Move:
                if (Target != null) Target.AnchoredPosition = To;
                break;
            case TweenKind.Scale:
                if (Target != null) Target.Scale = To;
                break;
            case TweenKind.Path:
                if (Target != null) Target.AnchoredPosition = Points![^1];
                break;
            case TweenKind.Value:
                Setter?.Invoke(ToValue);
                break;
        }
    }

    private Vector2 PointAlong(float t)
    {
        var pts = Points!;
        if (pts.Length == 1 || TotalLength <= 0) return t >= 1 ? pts[^1] : Vector2.Lerp(pts[0], pts[^1], t);
        float d = t * TotalLength;
        // overshoot of back curves extrapolates along the first / last segment
        if (d <= 0) return pts[0] + (pts[1] - pts[0]) * (Lengths![0] <= 0 ? 0 : d / Lengths[0]);
        for (int i = 0; i < Lengths!.Length; i++)
        {
            float len = Lengths[i];
            if (d <= len || i == Lengths.Length - 1)
                return len <= 0 ? pts[i + 1] : Vector2.Lerp(pts[i], pts[i + 1], d / len);
            d -= len;
        }
        return pts[^1];
    }
}

/// <summary>Runs the tweens of one runtime; started tweens first move on the next frame.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> running = new();
    private readonly Runtime runtime;

    internal TweenRunner(Runtime runtime) => this.runtime = runtime;

    /// <summary>Tweens started so far.</summary>
    public long Started { get; private set; }

    public int ActiveCount
    {
        get { int n = 0; foreach (var t in running) if (t.IsActive) n++; return n; }
    }

    private Tween Start(Tween t, double seconds, Ease ease, ClockKind clock, Action? done)
    {
        Started++;
        t.DurationNanos = Clock.ToNanos(seconds);
        t.Ease = ease;
        t.Clock = clock;
        t.OnComplete = done;
        t.IsActive = true;
        t.Owner = runtime;
        // started during a frame: the time of this frame passed before the tween existed
        t.StartFrame = runtime.InFrame ? runtime.Clock.FrameCount : -1;
        running.Add(t);
        return t;
    }

    /// <summary>Moves the element's anchored position to <paramref name="to"/>.</summary>
    public Tween MoveTo(Element e, Vector2 to, double seconds, Ease ease = Ease.Linear, ClockKind clock = ClockKind.Game, Action? done = null) =>
        Start(new Tween { Kind = TweenKind.Move, Target = e, From = e.AnchoredPosition, To = to }, seconds, ease, clock, done);

    /// <summary>Moves the element through the points (anchored positions) at an even speed.</summary>
    public Tween MovePath(Element e, IReadOnlyList<Vector2> points, double seconds, Ease ease = Ease.Linear, ClockKind clock = ClockKind.Game, Action? done = null)
    {
        var pts = new Vector2[points.Count + 1];
        pts[0] = e.AnchoredPosition;
        for (int i = 0; i < points.Count; i++) pts[i + 1] = points[i];
        var lengths = new float[pts.Length - 1];
        float total = 0;
        for (int i = 0; i < lengths.Length; i++) { lengths[i] = Vector2.Distance(pts[i], pts[i + 1]); total += lengths[i]; }
        return Start(new Tween { Kind = TweenKind.Path, Target = e, Points = pts, Lengths = lengths, TotalLength = total }, seconds, ease, clock, done);
    }

    public Tween ScaleTo(Element e, Vector2 to, double seconds, Ease ease = Ease.Linear, ClockKind clock = ClockKind.Game, Action? done = null) =>
        Start(new Tween { Kind = TweenKind.Scale, Target = e, From = e.Scale, To = to }, seconds, ease, clock, done);

    /// <summary>Drives a value from <paramref name="from"/> to <paramref name="to"/>; with a target it dies with that element.</summary>
    public Tween Value(float from, float to, double seconds, Action<float> setter, Ease ease = Ease.Linear, ClockKind clock = ClockKind.Game, Action? done = null, Element? target = null) =>
        Start(new Tween { Kind = TweenKind.Value, FromValue = from, ToValue = to, Setter = setter, Target = target }, seconds, ease, clock, done);

    public void KillTweensOf(Element e)
    {
        foreach (var t in running) if (t.Target == e) t.IsActive = false;
    }

    public IEnumerable<Tween> TweensOf(Element e) => running.Where(t => t.IsActive && t.Target == e);

    internal void Advance(Clock clock)
    {
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var t = running[i];
            if (!t.IsActive) continue;
            if (t.Target is { IsDestroyed: true }) { t.IsActive = false; continue; }
            if (t.StartFrame == clock.FrameCount) continue;
            t.ElapsedNanos += clock.Delta(t.Clock);
            if (t.ElapsedNanos >= t.DurationNanos)
            {
                t.ElapsedNanos = t.DurationNanos;
                t.Apply();
                t.Finish();
            }
            else
            {
                t.Apply();
            }
        }
        int j = 0;
        for (int i = 0; i < running.Count; i++)
            if (running[i].IsActive) running[j++] = running[i];
        if (j < running.Count) running.RemoveRange(j, running.Count - j);
    }
}
