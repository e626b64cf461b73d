namespace Zembaro.Engine;

/// <summary>One named state of an animation player: a clip sampled at a time from its start.</summary>
public abstract class AnimationClip
{
    protected AnimationClip(string name, double length, bool loop)
    {
        Name = name; Length = length; Loop = loop;
    }

    public string Name { get; }
    /// <summary>Length in seconds.</summary>
    public double Length { get; }
    public bool Loop { get; }

    /// <summary>Applies the clip at <paramref name="time"/> seconds from its start.</summary>
    public abstract void Sample(Element element, double time);

    /// <summary>Puts the element back as it was before the clip played (called when another state starts).</summary>
    public virtual void Reset(Element element) { }

    /// <summary>
    /// The pictures the clip would put on the element next, worth drawing before they show: those
    /// of a clip playing now, or of one that follows from what the element shows. None by default.
    /// </summary>
    public virtual IReadOnlyList<Picture?> PicturesAhead(Element element) => Array.Empty<Picture?>();
}

/// <summary>Shows a sequence of pictures on the element's image.</summary>
public sealed class FrameClip : AnimationClip
{
    private readonly Picture?[] frames;

    public FrameClip(string name, IReadOnlyList<Picture?> frames, float framesPerSecond, bool loop = true)
        : base(name, frames.Count / (double)framesPerSecond, loop)
    {
        if (frames.Count == 0) throw new ArgumentException("A frame clip needs frames");
        this.frames = frames.ToArray();
        FramesPerSecond = framesPerSecond;
    }

    public float FramesPerSecond { get; }
    public IReadOnlyList<Picture?> Frames => frames;

    /// <summary>Its frames while it plays on the element or the element shows one of them; otherwise none (a state never played).</summary>
    public override IReadOnlyList<Picture?> PicturesAhead(Element element)
    {
        if (element.Animator?.Current == this) return frames;
        var showing = element.Image?.Picture;
        return showing != null && Array.IndexOf(frames, showing) >= 0 ? frames : Array.Empty<Picture?>();
    }

    public override void Sample(Element element, double time)
    {
        if (element.Image == null) return;
        int i = (int)Math.Floor(time * FramesPerSecond);
        i = Loop ? ((i % frames.Length) + frames.Length) % frames.Length : Math.Clamp(i, 0, frames.Length - 1);
        element.Image.Picture = frames[i];
    }
}

/// <summary>A clip that drives the element through a function of normalized time (0..1 over one pass).</summary>
public sealed class CurveClip : AnimationClip
{
    private readonly Action<Element, float> apply;
    private readonly Action<Element>? reset;

    public CurveClip(string name, double length, bool loop, Action<Element, float> apply, Action<Element>? reset = null)
        : base(name, length, loop)
    {
        this.apply = apply;
        this.reset = reset;
    }

    public override void Sample(Element element, double time)
    {
        double t = Length <= 0 ? 1 : time / Length;
        t = Loop ? t - Math.Floor(t) : Math.Clamp(t, 0, 1);
        apply(element, (float)t);
    }

    public override void Reset(Element element) => reset?.Invoke(element);
}

/// <summary>
/// A named animation player: it knows a set of states and plays one at a time from its start, on
/// the game clock (standing still at time scale 0) or the real clock.
/// </summary>
public sealed class Animator
{
    private readonly Dictionary<string, AnimationClip> states = new(StringComparer.Ordinal);
    private long elapsedNanos;
    internal bool Registered;

    internal Animator(Element owner) => Element = owner;

    public Element Element { get; }
    public ClockKind Clock { get; set; }
    public AnimationClip? Current { get; private set; }
    public string? CurrentStateName => Current?.Name;
    public bool IsPlaying { get; private set; }
    /// <summary>Seconds since the current state started.</summary>
    public double Time => elapsedNanos / 1e9;
    /// <summary>Number of times a state was started, by name (for tests and diagnostics).</summary>
    public int PlayCount { get; private set; }

    public Animator AddState(AnimationClip clip)
    {
        states[clip.Name] = clip;
        return this;
    }

    public bool HasState(string name) => states.ContainsKey(name);
    public IEnumerable<string> StateNames => states.Keys;
    public IEnumerable<AnimationClip> States => states.Values;

    /// <summary>Plays a state from its start. An unknown state is logged and nothing changes.</summary>
    public void Play(string state)
    {
        if (!states.TryGetValue(state, out var clip))
        {
            Log.Info($"Animator on '{Element.Name}' has no state '{state}'");
            return;
        }
        if (Current != null && Current != clip) Current.Reset(Element);
        Current = clip;
        elapsedNanos = 0;
        IsPlaying = true;
        PlayCount++;
        clip.Sample(Element, 0);
        var rt = Element.Scene?.Runtime ?? Runtime.CurrentOrNull;
        if (rt != null) rt.AnimationsStarted++;
        rt?.RegisterAnimator(this);
    }

    public void Stop()
    {
        IsPlaying = false;
    }

    internal void OnShown() { }

    /// <summary>Advances the player; returns false once it no longer needs updates.</summary>
    internal bool Advance(Clock clock)
    {
        if (Element.IsDestroyed) return false;
        if (!IsPlaying || Current == null) return false;
        if (!Element.ActiveInHierarchy) return true; // stands still while hidden
        elapsedNanos += clock.Delta(Clock);
        var t = Time;
        if (!Current.Loop && t >= Current.Length)
        {
            Current.Sample(Element, Current.Length);
            IsPlaying = false;
            return false;
        }
        Current.Sample(Element, t);
        return true;
    }
}
