using System.Numerics;

namespace Zembaro.Engine;

/// <summary>
/// Runs a runtime without a window: frames advance by a fixed step, so a test plays N seconds of
/// game in milliseconds and counts frames exactly. Input helpers queue the event and run one frame.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(double stepSeconds = 1.0 / 60.0, IRandomSource? random = null)
    {
        Runtime = new Runtime(random);
        StepSeconds = stepSeconds;
    }

    private double stepSeconds;
    // frames stepped since the step was set: frame k ends at exactly k steps, rounded to the
    // nanosecond, so a step of 1/30 s reaches 0.5 s at frame 15 and time never drifts
    private long stepsTaken;

    public Runtime Runtime { get; }
    /// <summary>One step, to the nearest nanosecond.</summary>
    public long StepNanos { get => Clock.ToNanos(stepSeconds); set => StepSeconds = value / 1e9; }
    public double StepSeconds
    {
        get => stepSeconds;
        set { stepSeconds = value > 0 ? value : 0; stepsTaken = 0; }
    }
    public Clock Clock => Runtime.Clock;
    public SceneManager Scenes => Runtime.Scenes;
    public DevLog Log => Runtime.Log;

    /// <summary>Runs frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            long from = Clock.ToNanos(stepsTaken * stepSeconds);
            stepsTaken++;
            Runtime.Frame(Clock.ToNanos(stepsTaken * stepSeconds) - from);
        }
    }

    /// <summary>Runs as many frames as fit in the real time given (rounded up).</summary>
    public void RunSeconds(double seconds)
    {
        if (stepSeconds <= 0 || seconds <= 0) return;
        // a hair below a whole number of steps counts as that number (1/60 s steps are not exact in binary)
        Step((int)Math.Ceiling(seconds / stepSeconds - 1e-9));
    }

    /// <summary>Runs frames until the condition holds; false if it never did within the time given.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 60)
    {
        long limit = Clock.ToNanos(maxSeconds) / StepNanos + 1;
        for (long i = 0; i < limit; i++)
        {
            Runtime.MakeCurrent();
            if (condition()) return true;
            Step();
        }
        Runtime.MakeCurrent();
        return condition();
    }

    public Element? Find(string name) { Runtime.MakeCurrent(); return Runtime.Find(name); }
    public Element Get(string name) => Find(name) ?? throw new InvalidOperationException($"No element named '{name}'");

    /// <summary>Taps the centre of the active element with the name, as a person would, then runs one frame.
    /// Returns the element that took the tap (which may be something lying on top of it).</summary>
    public Element? Tap(string name)
    {
        Runtime.MakeCurrent();
        var e = Runtime.FindActive(name) ?? throw new InvalidOperationException($"No active element named '{name}' to tap");
        return TapAt(e.CanvasCenter);
    }

    public Element? TapAt(Vector2 canvas)
    {
        Runtime.Input.Tap(canvas);
        Step();
        return Runtime.Input.LastTapTarget;
    }

    public void PressBack() { Runtime.Input.PressKey(Key.Back); Step(); }
    public void PressKey(Key key) { Runtime.Input.PressKey(key); Step(); }
    public void PressReturn() { Runtime.Input.PressKey(Key.Return); Step(); }
    public void Type(string text) { Runtime.Input.TypeText(text); Step(); }

    public DrawList Draw()
    {
        var list = new DrawList();
        Runtime.BuildDrawList(list);
        return list;
    }
}
