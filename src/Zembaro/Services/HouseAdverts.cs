using System.Globalization;
using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.Screens;

namespace Zembaro.Services;

/// <summary>What a house advert promotes: one of the game's own modes or shop items, with its picture.</summary>
public sealed record HouseAdvert(string Title, string Caption, string Picture, Colour Tint);

/// <summary>The game's own adverts, shown by the simulated advert networks: its modes and its shop.</summary>
public static class HouseAdverts
{
    public static IReadOnlyList<HouseAdvert> All { get; } = new HouseAdvert[]
    {
        new("PLAY ONLINE", "Bet coins, win the pot", Ui.ModeOnline, Theme.Blue),
        new("KNOCKOUT CUP", "Eight players, one champion", Ui.ModeTournament, Theme.Yellow),
        new("BEAT THE COMPUTER", "Easy, Hard or Pro", Ui.ModeComputer, Theme.Red),
        new("PLAY WITH FRIENDS", "2 to 4 on one screen", Ui.ModeFriends, Theme.Green),
        new("NEW THEMES", "Fresh backgrounds in the shop", PictureManifest.Theme(8), Theme.Gold),
        new("NEW BOARDS", "Dress up your board in the shop", PictureManifest.Board(9), Theme.Blue),
        new("DICE SKINS", "Roll in style: see the shop", PictureManifest.DicePreview(10), Theme.Green),
        new("SPIN THE WHEEL", "Win a spin with every online win", Ui.IconSpinWheel, Theme.Yellow),
    };

    /// <summary>The advert at a turn of the rotation.</summary>
    public static HouseAdvert At(int turn) => All[(int)((uint)turn % (uint)All.Count)];

    /// <summary>The muted line every simulated advert carries.</summary>
    public const string SimulatedNote = "House advert: this build shows only the game's own adverts";
}

/// <summary>Runs the timed steps of an advert panel on the real clock (so a paused match does not stop them).</summary>
public sealed class AdvertClock : Component
{
    public void Run(IEnumerator<Wait> routine)
    {
        StopAllSequences();
        StartSequence(routine);
    }
}

/// <summary>
/// A house-advert banner strip in an advert band: the standard banner (640 × 100 at the top centre) or
/// a full-width strip of 75 or 150 units at the top or the bottom. It lies over the screens but takes no
/// taps, so nothing under it is blocked; the screens keep their controls out of the bands.
/// </summary>
public sealed class HouseBannerStrip
{
    public const int SortOrder = 20000;
    private readonly Element strip;
    private readonly Image picture;
    private readonly Text title, caption;

    public HouseBannerStrip(Runtime rt, string name, bool fullWidth, int height, bool top)
    {
        var kit = ScreenKit.For(rt);
        float w = fullWidth ? 720 : 640, h = fullWidth ? height : 100;
        strip = new Element(name, rt.Persistent.Root);
        strip.SortOrder = SortOrder;
        strip.AnchorMin = strip.AnchorMax = new System.Numerics.Vector2(0.5f, top ? 1 : 0);
        strip.Pivot = new System.Numerics.Vector2(0.5f, top ? 1 : 0);
        strip.SizeDelta = new System.Numerics.Vector2(w, h);
        strip.AnchoredPosition = System.Numerics.Vector2.Zero;
        var back = strip.AddImage(kit.Pic(Ui.FramePanelDark));
        back.RaycastTarget = false;
        Width = w;
        Height = h;

        float pic = h - 16;
        picture = kit.Picture(strip, name + "Picture", null, 12, 8, pic, pic);
        float textX = pic + 28, textW = w - textX - 110;
        bool big = h >= 150;
        title = ScreenKit.Label(strip, name + "Title", "", textX, big ? 22 : 6, textW, big ? 56 : h * 0.5f, big ? Theme.Heading : Theme.Body,
            Theme.Gold, bold: true, align: Alignment.MiddleLeft);
        title.MinFontSize = 14;
        caption = ScreenKit.Label(strip, name + "Caption", "", textX, big ? 80 : h * 0.5f + 2, textW, big ? 44 : h * 0.5f - 10,
            big ? Theme.Body : Theme.Small, Theme.InkOnDark, align: Alignment.MiddleLeft);
        caption.MinFontSize = 12;
        var tag = ScreenKit.Block(strip, name + "Tag", w - 92, (h - 36) / 2, 76, 36, Theme.Gold, 10);
        ScreenKit.Label(tag, name + "TagText", "AD", 0, 0, 76, 36, Theme.Small, Theme.InkOnLight, bold: true);
        strip.SetActive(false);
    }

    public float Width { get; }
    public float Height { get; }
    public Element Element => strip;
    public bool IsShowing => strip is { IsDestroyed: false, ActiveSelf: true };

    public void Fill(HouseAdvert advert)
    {
        if (strip.IsDestroyed) return;
        picture.Picture = ScreenKit.For(strip.Scene!.Runtime).Pic(advert.Picture);
        picture.Enabled = picture.Picture != null;
        title.Value = advert.Title;
        caption.Value = advert.Caption;
    }

    public void Show() { if (!strip.IsDestroyed) strip.SetActive(true); }
    public void Hide() { if (!strip.IsDestroyed) strip.SetActive(false); }
    public void Destroy() { if (!strip.IsDestroyed) strip.Destroy(); }
}

/// <summary>
/// A full-window house advert on the modal layer: a count shows how long until the close control comes;
/// only then can the control or the back key close it.
/// </summary>
public sealed class HouseInterstitialOverlay : OverlayPanel
{
    public const string RootName = "HouseInterstitial", CloseName = "InterstitialCloseButton", CountdownName = "InterstitialCountdown",
        TitleName = "InterstitialTitle";

    private Element? close;
    private Text? countdown, title, caption;
    private Image? picture, tint;
    private AdvertClock? clock;
    private Action? closed;

    /// <summary>Above the screens and the banners, under the purchase confirmation and the toasts.</summary>
    public HouseInterstitialOverlay() : base(29200) { }

    public override bool IsOpen => root is { IsDestroyed: false, ActiveSelf: true };
    public bool CloseShown => close is { ActiveSelf: true } && IsOpen;
    public HouseAdvert? Showing { get; private set; }

    /// <summary>Opens the advert; <paramref name="onClosed"/> runs when the player closes it.</summary>
    public void Show(Runtime rt, HouseAdvert advert, double closeAfterSeconds, Action? onClosed)
    {
        if (IsOpen) Close();
        runtime = rt;
        Build(rt);
        Showing = advert;
        closed = onClosed;
        Fill(advert);
        close!.SetActive(false);
        countdown!.Element.SetActive(true);
        OpenModal();
        clock!.Run(CloseLater(closeAfterSeconds));
    }

    private IEnumerator<Wait> CloseLater(double seconds)
    {
        int left = (int)Math.Ceiling(seconds);
        while (left > 0)
        {
            countdown!.Value = "Close in " + left.ToString(CultureInfo.InvariantCulture);
            double step = Math.Min(1, seconds - (Math.Ceiling(seconds) - left));
            yield return Wait.RealSeconds(step > 0 ? step : 1);
            left--;
        }
        countdown!.Element.SetActive(false);
        close!.SetActive(true);
    }

    public void Close()
    {
        if (!IsOpen) return;
        CloseModal();
        var done = closed;
        closed = null;
        try { done?.Invoke(); }
        catch (Exception e) { Log.Error("The advert's close callback failed", e); }
    }

    protected override void CloseByBackKey()
    {
        if (CloseShown) Close();
    }

    private void Fill(HouseAdvert advert)
    {
        picture!.Picture = Kit.Pic(advert.Picture);
        picture.Enabled = picture.Picture != null;
        tint!.Colour = advert.Tint.WithAlpha(0.35f);
        title!.Value = advert.Title;
        caption!.Value = advert.Caption;
    }

    private void Build(Runtime rt)
    {
        if (IsBuilt) return;
        var panel = BuildRoot(rt, RootName);
        panel.AddButton().Interactable = false; // the advert takes every tap
        clock = panel.Add(new AdvertClock());
        ScreenKit.Backdrop(panel, "InterstitialBack", Theme.BackgroundBottom);
        tint = ScreenKit.Backdrop(panel, "InterstitialTint", Theme.Blue.WithAlpha(0.35f));
        var tag = ScreenKit.Block(panel, "InterstitialTag", 24, 40, 76, 40, Theme.Gold, 10);
        ScreenKit.Label(tag, "InterstitialTagText", "AD", 0, 0, 76, 40, Theme.Small, Theme.InkOnLight, bold: true);
        countdown = ScreenKit.Label(panel, CountdownName, "", 440, 36, 256, 48, Theme.Body, Theme.InkOnDark, bold: true, align: Alignment.MiddleRight);
        close = Kit.IconButton(panel, CloseName, Ui.IconClose, 608, 24, 88, Close, face: Ui.ButtonRound);

        Kit.Picture(panel, "InterstitialLogo", Ui.Logo, 285, 150, 150, 143);
        var frame = ScreenKit.Block(panel, "InterstitialFrame", 60, 320, 600, 500, Theme.Underlay, 28);
        picture = Kit.Picture(frame, "InterstitialPicture", null, 75, 25, 450, 450);
        picture.Element.Add(new Pulse { Amount = 0.03f, Period = 2.4f });
        title = ScreenKit.Title(panel, TitleName, "", 40, 860, 640, 80, Theme.TitleSize);
        title.MinFontSize = 28;
        caption = ScreenKit.Label(panel, "InterstitialCaption", "", 40, 950, 640, 60, Theme.Body, Theme.InkOnDark, bold: true);
        ScreenKit.Label(panel, "InterstitialNote", HouseAdverts.SimulatedNote, 40, 1180, 640, 40, Theme.Small, Theme.MutedOnDark, overflow: TextOverflow.Wrap);
        panel.SetActive(false);
    }
}

/// <summary>
/// A full-window rewarded house video on the modal layer: a visible countdown to the reward; closing
/// it before the count ends (with the control or the back key) means the reward is not earned.
/// </summary>
public sealed class HouseVideoOverlay : OverlayPanel
{
    public const string RootName = "HouseVideo", CloseName = "VideoCloseButton", CountdownName = "VideoCountdown",
        ProgressName = "VideoProgress";
    public const string EarnedText = "Reward earned! Close to collect";

    private Text? countdown, title, caption;
    private Image? picture;
    private Element? progress;
    private AdvertClock? clock;
    private Action? earnedCallback;
    private Action<bool>? closedCallback;

    public HouseVideoOverlay() : base(29200) { }

    public override bool IsOpen => root is { IsDestroyed: false, ActiveSelf: true };
    /// <summary>The countdown has run out and the reward is earned.</summary>
    public bool Earned { get; private set; }
    public string Countdown => countdown?.Value ?? "";

    /// <summary>
    /// Plays the video: <paramref name="onEarned"/> runs when the countdown ends, <paramref name="onClosed"/>
    /// when the player closes it, with whether the reward was earned.
    /// </summary>
    public void Show(Runtime rt, HouseAdvert advert, double seconds, Action? onEarned, Action<bool>? onClosed)
    {
        if (IsOpen) Close();
        runtime = rt;
        Build(rt);
        Earned = false;
        earnedCallback = onEarned;
        closedCallback = onClosed;
        picture!.Picture = Kit.Pic(advert.Picture);
        picture.Enabled = picture.Picture != null;
        title!.Value = advert.Title;
        caption!.Value = advert.Caption;
        SetProgress(0);
        OpenModal();
        clock!.Run(Play(Math.Max(0.5, seconds)));
    }

    private IEnumerator<Wait> Play(double seconds)
    {
        double start = clock!.Clock.RealTime;
        while (true)
        {
            double elapsed = clock.Clock.RealTime - start;
            if (elapsed >= seconds) break;
            SetProgress((float)(elapsed / seconds));
            countdown!.Value = "Reward in " + ((int)Math.Ceiling(seconds - elapsed)).ToString(CultureInfo.InvariantCulture);
            yield return Wait.NextFrame;
        }
        SetProgress(1);
        countdown!.Value = EarnedText;
        Earned = true;
        var earned = earnedCallback;
        earnedCallback = null;
        try { earned?.Invoke(); }
        catch (Exception e) { Log.Error("The video's reward callback failed", e); }
    }

    /// <summary>The bar under the video grows from its left end.</summary>
    private void SetProgress(float fraction) =>
        progress!.SizeDelta = new System.Numerics.Vector2(MathF.Max(24, 600 * Math.Clamp(fraction, 0, 1)), 24);

    public void Close()
    {
        if (!IsOpen) return;
        CloseModal();
        earnedCallback = null;
        var done = closedCallback;
        closedCallback = null;
        try { done?.Invoke(Earned); }
        catch (Exception e) { Log.Error("The video's close callback failed", e); }
    }

    protected override void CloseByBackKey() => Close();

    private void Build(Runtime rt)
    {
        if (IsBuilt) return;
        var panel = BuildRoot(rt, RootName);
        panel.AddButton().Interactable = false;
        clock = panel.Add(new AdvertClock());
        ScreenKit.Backdrop(panel, "VideoBack", Theme.BackgroundBottom);
        var tag = ScreenKit.Block(panel, "VideoTag", 24, 40, 76, 40, Theme.Gold, 10);
        ScreenKit.Label(tag, "VideoTagText", "AD", 0, 0, 76, 40, Theme.Small, Theme.InkOnLight, bold: true);
        Kit.IconButton(panel, CloseName, Ui.IconClose, 608, 24, 88, Close, face: Ui.ButtonRound);

        var screen = ScreenKit.Block(panel, "VideoScreen", 40, 170, 640, 640, Theme.Underlay, 28);
        picture = Kit.Picture(screen, "VideoPicture", null, 70, 70, 500, 500);
        picture.Element.CentrePivot().Add(new Pulse { Amount = 0.06f, Period = 1.6f });
        title = ScreenKit.Title(panel, "VideoTitle", "", 40, 840, 640, 80, Theme.TitleSize);
        title.MinFontSize = 28;
        caption = ScreenKit.Label(panel, "VideoCaption", "", 40, 925, 640, 56, Theme.Body, Theme.InkOnDark, bold: true);

        var bar = ScreenKit.Block(panel, "VideoProgressTrack", 60, 1020, 600, 24, Theme.PicturePlaceholder, 12);
        var fill = ScreenKit.Block(bar, ProgressName, 0, 0, 600, 24, Theme.Gold, 12);
        progress = fill;
        countdown = ScreenKit.Label(panel, CountdownName, "", 40, 1060, 640, 60, Theme.Body, Theme.Gold, bold: true);
        countdown.MinFontSize = 18;
        ScreenKit.Label(panel, "VideoNote", "Closing before the end means no reward. " + HouseAdverts.SimulatedNote,
            40, 1150, 640, 80, Theme.Small, Theme.MutedOnDark, overflow: TextOverflow.Wrap);
        panel.SetActive(false);
    }
}
