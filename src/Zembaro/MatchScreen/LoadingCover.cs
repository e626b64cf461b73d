using Zembaro.Engine;

namespace Zembaro.MatchScreen;

/// <summary>
/// The loading cover of the match screen (<c>SplashPanel</c>, with the theme picture in
/// <c>splashimage</c>). While the screen opens it covers the board until the theme has loaded,
/// then fades out (it lets taps through meanwhile); when the screen is left it covers everything
/// again and takes every tap until the next scene replaces the screen. Timed on the real clock.
/// </summary>
public sealed class LoadingCover : Component
{
    /// <summary>Seconds the cover stays after the theme has loaded, then the seconds of its fade.</summary>
    public const double HoldSeconds = 0.3, FadeSeconds = 0.35;
    /// <summary>Longest the opening cover waits for the theme.</summary>
    public const double ThemeWaitSeconds = 2;

    public GameGuiControllerOffline? Gui;
    /// <summary>The cover's own background, which takes the taps while the screen is left.</summary>
    public Image? Background;

    private long shownAt, readyAt = -1;
    /// <summary>The cover is up for the way out (it no longer fades).</summary>
    public bool IsLeaving { get; private set; }

    protected override void OnShown()
    {
        shownAt = Clock.RealNanos;
        readyAt = -1;
        IsLeaving = false;
        Element.Alpha = 1f;
        if (Background != null) Background.RaycastTarget = false;
    }

    /// <summary>Covers the screen for the way out: opaque, taking every tap.</summary>
    public void Cover()
    {
        IsLeaving = true;
        Element.Alpha = 1f;
        if (Background != null) Background.RaycastTarget = true;
    }

    protected override void OnUpdate()
    {
        if (IsLeaving) return;
        long now = Clock.RealNanos;
        if (readyAt < 0)
        {
            bool themed = Gui?.ThemeLoaded ?? true;
            if (!themed && now - shownAt < Clock.ToNanos(ThemeWaitSeconds)) return;
            readyAt = now;
        }
        double t = (now - readyAt) / 1e9 - HoldSeconds;
        if (t <= 0) return;
        if (t >= FadeSeconds)
        {
            Element.Alpha = 1f;
            Element.SetActive(false);
            return;
        }
        Element.Alpha = 1f - (float)(t / FadeSeconds);
    }
}
