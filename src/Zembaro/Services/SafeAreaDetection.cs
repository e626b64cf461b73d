using Zembaro.Engine;

namespace Zembaro.Services;

/// <summary>
/// Watches the screen's safe area (<c>Runtime.Screen.SafeArea</c>, in pixels, origin bottom-left) and
/// announces every change through <see cref="OnSafeAreaChanged"/>. It records the area when created;
/// while active it checks every 0.2 s of game time, so a paused game (time scale 0) waits.
/// </summary>
public sealed class SafeAreaDetection : Component
{
    /// <summary>Seconds of game time between two checks.</summary>
    public const float CheckInterval = 0.2f;

    /// <summary>The safe area last seen.</summary>
    public RectF _safeArea;

    /// <summary>
    /// Raised with the new rectangle when a watcher sees the safe area change. One event per game
    /// (per runtime): subscribe and unsubscribe on the frame thread.
    /// </summary>
    public static event Action<RectF> OnSafeAreaChanged
    {
        add => Hub(Runtime.Current).Changed += value;
        remove => Hub(Runtime.Current).Changed -= value;
    }

    /// <summary>Subscribes to the safe-area event of a given runtime.</summary>
    public static void AddListener(Runtime runtime, Action<RectF> listener) => Hub(runtime).Changed += listener;
    public static void RemoveListener(Runtime runtime, Action<RectF> listener) => Hub(runtime).Changed -= listener;

    protected override void OnCreated() => _safeArea = Runtime.Screen.SafeArea;

    protected override void OnShown() => StartSequence(UpdateScreen());

    /// <summary>The repeating check: wait 0.2 s of game time, compare, announce a change, again.</summary>
    public IEnumerator<Wait> UpdateScreen()
    {
        while (true)
        {
            yield return Wait.Seconds(CheckInterval);
            var now = Runtime.Screen.SafeArea;
            if (now != _safeArea)
            {
                _safeArea = now;
                Hub(Runtime).Raise(now);
            }
        }
    }

    private static SafeAreaHub Hub(Runtime rt)
    {
        var hub = rt.TryGetService<SafeAreaHub>();
        if (hub == null) { hub = new SafeAreaHub(); rt.SetService(hub); }
        return hub;
    }

    private sealed class SafeAreaHub
    {
        public event Action<RectF>? Changed;

        public void Raise(RectF area)
        {
            var handlers = Changed;
            if (handlers == null) return;
            foreach (Action<RectF> h in handlers.GetInvocationList())
            {
                try { h(area); }
                catch (Exception e) { Log.Error("A safe-area listener failed", e); }
            }
        }
    }
}
