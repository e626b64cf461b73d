using Zembaro.Screens;
using System.Numerics;
using Zembaro.Engine;
using Zembaro.Platform;

namespace Zembaro.Services;

/// <summary>One toast as it was put on screen.</summary>
public readonly record struct ShownToast(string Text, float Seconds, Alignment Position, bool IsSystemToast);

/// <summary>
/// Toasts drawn in the game with engine elements, on a persistent element above every screen, timed on
/// the real clock (they fade while a match is paused). Two independent slots: the overlay toast
/// (element "Toast", text "ToastText") and the long system toast (element "SystemToast", text
/// "SystemToastText"). In each slot a new toast replaces the one shown. Neither takes taps.
/// </summary>
public sealed class ToastOverlay : IToastOverlay
{
    /// <summary>Element names, for tests and the renderer.</summary>
    public const string RootName = "ToastOverlay", ToastName = "Toast", ToastTextName = "ToastText",
        SystemToastName = "SystemToast", SystemToastTextName = "SystemToastText";

    /// <summary>The overlay's longest text; a longer text is cut to this length and "..." appended.</summary>
    public int MaxLength { get; init; } = 64;
    /// <summary>Seconds of the fade in and of the fade out (each), on the real clock.</summary>
    public float FadeSeconds { get; init; } = 0.25f;
    /// <summary>How long the system's long toast stays, fades not counted.</summary>
    public float SystemToastSeconds { get; init; } = 3.5f;
    /// <summary>Drawing order of the overlay, above every screen and persistent panel.</summary>
    public int SortOrder { get; init; } = 30000;

    private const int HistoryLimit = 256;
    private readonly List<ShownToast> history = new();
    private Runtime? builtFor;
    private Element? root;
    private ToastSlot? overlay, system;

    /// <summary>Every toast shown, oldest first (the last 256).</summary>
    public IReadOnlyList<ShownToast> History => history;
    /// <summary>The text of the latest overlay toast (as shown, after any cut), or null.</summary>
    public string? LastOverlayText => history.LastOrDefault(t => !t.IsSystemToast).Text;
    public string? LastSystemText => history.LastOrDefault(t => t.IsSystemToast).Text;

    public bool IsOverlayVisible => overlay is { } s && s.Element.ActiveInHierarchy;
    public bool IsSystemToastVisible => system is { } s && s.Element.ActiveInHierarchy;
    /// <summary>Text of the overlay toast while it is on screen, else null.</summary>
    public string? OverlayText => IsOverlayVisible ? overlay!.Label.Value : null;
    public string? SystemToastText => IsSystemToastVisible ? system!.Label.Value : null;
    /// <summary>Current opacity of the overlay toast (0 when not shown).</summary>
    public float OverlayAlpha => IsOverlayVisible ? overlay!.Element.Alpha : 0f;
    public float SystemToastAlpha => IsSystemToastVisible ? system!.Element.Alpha : 0f;

    public void Show(string text, float seconds, Alignment position, ToastColour colour = ToastColour.Black)
    {
        text = Cut(text ?? "", MaxLength);
        if (!(seconds >= 0)) seconds = 0; // NaN or negative: just the fades
        Remember(new ShownToast(text, seconds, position, false));
        if (!EnsureBuilt()) return;
        Place(overlay!.Element, position);
        overlay.Background.Colour = BackgroundOf(colour);
        overlay.Label.Colour = colour == ToastColour.Yellow ? Theme.InkOnLight : Theme.InkOnDark;
        overlay.Begin(text, seconds, FadeSeconds);
    }

    public void ShowSystemToast(string text)
    {
        text ??= "";
        Remember(new ShownToast(text, SystemToastSeconds, Alignment.BottomCenter, true));
        if (!EnsureBuilt()) return;
        system!.Begin(text, SystemToastSeconds, FadeSeconds);
    }

    /// <summary>The text as the overlay shows it: cut to <paramref name="maxLength"/> characters with "..." appended when longer.</summary>
    public static string Cut(string text, int maxLength)
    {
        if (maxLength < 0 || text.Length <= maxLength) return text;
        int n = maxLength;
        // never split a surrogate pair (an emoji) in half
        if (n > 0 && char.IsHighSurrogate(text[n - 1])) n--;
        return text[..n] + "...";
    }

    private void Remember(ShownToast t)
    {
        if (history.Count >= HistoryLimit) history.RemoveAt(0);
        history.Add(t);
        Log.Info(t.IsSystemToast ? $"Toast (system): {t.Text}" : $"Toast: {t.Text}");
    }

    private bool EnsureBuilt()
    {
        var rt = Runtime.CurrentOrNull;
        if (rt == null) return false;
        if (builtFor == rt && root is { IsDestroyed: false }) return true;

        builtFor = rt;
        root = new Element(RootName).Stretch();
        root.SortOrder = SortOrder;
        rt.MakePersistent(root);

        system = BuildSlot(root, SystemToastName, SystemToastTextName, Theme.SystemToast, 26, 44);
        var sys = system.Element;
        sys.AnchorMin = sys.AnchorMax = sys.Pivot = new Vector2(0.5f, 0f);
        sys.AnchoredPosition = new Vector2(0, 260);

        overlay = BuildSlot(root, ToastName, ToastTextName, BackgroundOf(ToastColour.Black), 28, 24);
        return true;
    }

    private ToastSlot BuildSlot(Element parent, string name, string textName, Colour background, float fontSize, float radius)
    {
        // placed where it shows and sized to its text each time it is shown
        var e = ScreenKit.Block(parent, name, 0, 0, 100, 100, background, radius);
        var label = ScreenKit.Label(e, textName, "", 0, 0, 0, 0, fontSize, Theme.InkOnDark, overflow: TextOverflow.Wrap);
        label.Element.Stretch(24, 12, 24, 12);
        e.SetActive(false);
        return e.Add(new ToastSlot(e.Image!, label));
    }

    private static void Place(Element e, Alignment position)
    {
        int i = (int)position;
        if (i < 0 || i > 8) i = (int)Alignment.BottomCenter;
        int col = i % 3, row = i / 3;
        float ax = col * 0.5f, ay = 1f - row * 0.5f;
        e.AnchorMin = e.AnchorMax = e.Pivot = new Vector2(ax, ay);
        // inset from the screen edges, clear of the advert bands at the top and bottom
        float x = col == 0 ? 24 : col == 2 ? -24 : 0;
        float y = row == 0 ? -130 : row == 2 ? 170 : 0;
        e.AnchoredPosition = new Vector2(x, y);
    }

    private static Colour BackgroundOf(ToastColour c) => c switch
    {
        ToastColour.Red => Theme.ToastRed,
        ToastColour.Purple => Theme.ToastPurple,
        ToastColour.Magenta => Theme.ToastMagenta,
        ToastColour.Blue => Theme.ToastBlue,
        ToastColour.Green => Theme.ToastGreen,
        ToastColour.Yellow => Theme.ToastYellow,
        ToastColour.Orange => Theme.ToastOrange,
        _ => Theme.ToastBlack,
    };

    /// <summary>One toast slot: sizes itself to its text, fades in, stays, fades out and hides, on the real clock.</summary>
    private sealed class ToastSlot : Component
    {
        private const float MaxWidth = 640, PadX = 24, PadY = 12;
        private long startNanos, stayNanos, fadeNanos;

        public ToastSlot(Image background, Text label) { Background = background; Label = label; }

        public Image Background { get; }
        public Text Label { get; }

        public void Begin(string text, float seconds, float fadeSeconds)
        {
            var e = Element;
            var rt = e.Scene?.Runtime ?? Runtime.Current;
            Label.Value = text;
            float textWidth = rt.TextMeasurer.MeasureWidth(text, Label.FontSize, Label.Bold);
            float inner = MaxWidth - 2 * PadX;
            int lines = Math.Max(1, (int)MathF.Ceiling(textWidth / inner));
            float width = MathF.Min(MaxWidth, textWidth + 2 * PadX + 8);
            float height = lines * Label.FontSize * Label.LineSpacing + 2 * PadY + 16;
            e.SizeDelta = new Vector2(MathF.Max(width, 120), height);
            startNanos = rt.Clock.RealNanos;
            stayNanos = Clock.ToNanos(seconds);
            fadeNanos = Clock.ToNanos(Math.Max(0, fadeSeconds));
            e.Alpha = fadeNanos > 0 ? 0f : 1f;
            e.SetActive(true);
        }

        protected override void OnUpdate()
        {
            long t = Clock.RealNanos - startNanos;
            if (t < fadeNanos) { Element.Alpha = t / (float)fadeNanos; return; }
            t -= fadeNanos;
            if (t < stayNanos) { Element.Alpha = 1f; return; }
            t -= stayNanos;
            if (t < fadeNanos) { Element.Alpha = 1f - t / (float)fadeNanos; return; }
            Element.Alpha = 0f;
            Element.SetActive(false);
        }
    }
}
