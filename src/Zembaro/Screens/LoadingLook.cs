using System.Numerics;
using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.Platform;
using Zembaro.Services;
using Zembaro.State;

namespace Zembaro.Screens;

/// <summary>The parts of the loading look a screen wires: its theme picture, its progress bar and its loading line.</summary>
public readonly record struct LoadingLookParts(Image Theme, LoadingBar Bar, Text Line);

/// <summary>
/// How far the current wait has come, handed from one scene to the next: the menu's loading overlay
/// leaves its bar where it stands, and the match screen's cover goes on from there, so the way into
/// a match reads as one wait. One per runtime (a service).
/// </summary>
public sealed class LoadingProgress
{
    public float Shown { get; set; }

    public static LoadingProgress Of(Runtime runtime)
    {
        var p = runtime.TryGetService<LoadingProgress>();
        if (p == null)
        {
            p = new LoadingProgress();
            runtime.SetService(p);
        }
        return p;
    }
}

/// <summary>
/// The bar of the loading look. It starts where the bar of the scene before stood (the splash hands
/// on to the menu, the menu to the match screen) and fills with time while nothing better is known
/// (<see cref="TimeShare"/> of what is left, over <see cref="ExpectedSeconds"/>) and with
/// <see cref="Progress"/> when a load reports one; it never goes back and moves smoothly (on the real
/// clock). A look hidden while its scene goes on ends the wait: the next one starts from nothing.
/// </summary>
public sealed class LoadingBar : Component
{
    public const float Width = 400, Height = 24;
    public const float MovePerSecond = 1.2f;

    public Func<float>? Progress;
    public double ExpectedSeconds = 3;
    public float TimeShare = 0.5f;
    public Element? Fill;

    /// <summary>The fill on show, 0 to 1.</summary>
    public float Shown { get; private set; }
    private float start;
    private double shownAt;

    protected override void OnShown()
    {
        shownAt = Clock.RealTime;
        start = Shown = Math.Clamp(LoadingProgress.Of(Runtime).Shown, 0f, 1f);
        Apply();
    }

    protected override void OnHidden()
    {
        // hidden with its scene still on: the wait is over (a scene being replaced hands its bar on)
        if (Element.Scene is { IsLoaded: true }) LoadingProgress.Of(Runtime).Shown = 0f;
    }

    protected override void OnUpdate()
    {
        float frac = (float)Math.Min(1.0, (Clock.RealTime - shownAt) / Math.Max(0.01, ExpectedSeconds));
        float byTime = start + (1f - start) * TimeShare * frac;
        float reported = 0f;
        try { reported = Progress?.Invoke() ?? 0f; }
        catch (Exception e) { Log.Error("The loading progress couldn't be read", e); Progress = null; }
        float target = Math.Clamp(MathF.Max(byTime, reported), 0f, 1f);
        if (target > Shown) Shown = MathF.Min(target, Shown + MovePerSecond * Clock.UnscaledDeltaTime);
        Apply();
        LoadingProgress.Of(Runtime).Shown = Shown;
    }

    private void Apply()
    {
        if (Fill == null) return;
        var size = new Vector2(MathF.Max(Height, Width * Shown), Height);
        if (Fill.SizeDelta != size) Fill.SizeDelta = size;
    }
}

public sealed partial class ScreenKit
{
    /// <summary>The pictures the loading look shows.</summary>
    public static readonly IReadOnlyList<string> LoadingLookPictures = new[] { Ui.Logo, Ui.Radar, Ui.FrameProgressTrack, Ui.FrameProgressFill };

    /// <summary>
    /// The one loading look of the game, over its whole parent: the applied theme (the theme's own
    /// colour until its picture shows) under a shade, the breathing emblem, the turning radar, a
    /// progress bar and the loading line. The splash, the menu's loading overlay and the match
    /// screen's cover all wear it, at the same places, so one wait never changes its face.
    /// </summary>
    public LoadingLookParts LoadingLook(Element parent, string themeName, string prefix, string lineName, string line,
        bool followTheme = true, bool ownSafeArea = true)
    {
        var theme = Backdrop(parent, themeName, Screens.Theme.BackgroundTop);
        if (followTheme) parent.Add(new LoadingTheme { Image = theme });
        Backdrop(parent, prefix + "Shade", Screens.Theme.LoadingShade);
        var ui = ownSafeArea ? SafeAreaFit.Build(parent, prefix + "LoadingArea") : new Element(prefix + "LoadingArea", parent).Stretch();
        PulsingLogo(ui, prefix + "Logo", 160, 300, 400);
        LoadingSpinner(ui, prefix + "LoadingSpinner", 320, 740);
        var track = Tile(ui, prefix + "LoadingTrack", 160, 850, LoadingBar.Width, LoadingBar.Height, Ui.FrameProgressTrack);
        var fill = new Element(prefix + "LoadingFill", track);
        fill.AnchorMin = fill.AnchorMax = new Vector2(0, 0.5f);
        fill.Pivot = new Vector2(0, 0.5f);
        fill.SizeDelta = new Vector2(LoadingBar.Height, LoadingBar.Height);
        fill.AddImage(Pic(Ui.FrameProgressFill)).RaycastTarget = false;
        var bar = track.Add(new LoadingBar { Fill = fill });
        var text = Outline(Label(ui, lineName, line, 160, 890, 400, 60, Screens.Theme.Body + 4, Screens.Theme.InkOnDark, bold: true), 2, Screens.Theme.NightOutline);
        return new LoadingLookParts(theme, bar, text);
    }
}

/// <summary>Shows the applied theme ("BgNum") in the loading look each time it is shown; the theme's colour while it has no picture.</summary>
public sealed class LoadingTheme : Component
{
    public Image? Image;

    protected override void OnShown()
    {
        if (Image == null) return;
        Picture? picture = null;
        try
        {
            var platform = Runtime.TryGetService<GamePlatform>();
            if (platform != null) picture = platform.Pictures.TryLoad(PictureManifest.Theme(platform.Store.GetInt(StaticStrings.bgNum.Key, StaticStrings.bgNum.Default)));
        }
        catch (Exception e) { Log.Error("The theme of the loading look couldn't be shown", e); }
        ShowTheme(Image, picture);
    }

    /// <summary>Puts a theme picture into a background: the picture untinted, or the theme's colour when there is none.</summary>
    public static void ShowTheme(Image image, Picture? picture)
    {
        image.Picture = picture;
        image.Colour = picture != null ? Colour.White : Screens.Theme.BackgroundTop;
    }
}
