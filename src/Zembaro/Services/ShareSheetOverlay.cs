using Zembaro.Screens;
using System.Numerics;
using Zembaro.Assets;
using Zembaro.Engine;

namespace Zembaro.Services;

/// <summary>
/// The share sheet of a platform without one of its own: a small panel above every screen that shows
/// the message to share with a control that copies it to the clipboard (then closes with a toast) and
/// one that closes it; the back key and a tap beside the card close it too. Built from engine
/// elements on a persistent element, so the menu and the match use the same one.
/// </summary>
public sealed class ShareSheetOverlay : OverlayPanel
{
    public const string RootName = "ShareSheet", CardName = "ShareCard", MessageName = "ShareMessage",
        CopyName = "ShareCopyButton", CloseName = "ShareCloseButton";
    public const string Title = "Share";
    public const string CopiedText = "Copied to the clipboard";
    public const string CopyFailedText = "The message couldn't be copied";

    private Text? message;
    private Func<string, bool>? copy;

    /// <summary>Drawn above the screens and the picker, under the toasts.</summary>
    public ShareSheetOverlay() : base(29500) { }

    public override bool IsOpen => root is { IsDestroyed: false, ActiveSelf: true };
    /// <summary>The message on show (or last shown).</summary>
    public string? Message { get; private set; }
    /// <summary>Every message copied from the sheet, oldest first.</summary>
    public List<string> Copied { get; } = new();

    /// <summary>
    /// Opens the sheet with a message; <paramref name="copyToClipboard"/> puts a text on the clipboard
    /// and tells whether it did. A sheet already open shows the new message.
    /// </summary>
    public void Show(Runtime rt, string text, Func<string, bool> copyToClipboard)
    {
        runtime = rt;
        copy = copyToClipboard;
        Message = text ?? "";
        Build(rt);
        message!.Value = Layout(Message);
        OpenModal();
    }

    /// <summary>The message as the sheet shows it: an address at its end goes on a line of its own.</summary>
    public static string Layout(string text)
    {
        int at = text.LastIndexOf("http", StringComparison.Ordinal);
        if (at <= 0) return text;
        return text[..at].TrimEnd() + "\n" + text[at..];
    }

    /// <summary>The copy control: the message goes to the clipboard and the sheet closes.</summary>
    public void CopyMessage()
    {
        if (!IsOpen || Message == null) return;
        bool ok;
        try { ok = copy?.Invoke(Message) ?? false; }
        catch (Exception e) { Log.Error("The message couldn't be copied to the clipboard", e); ok = false; }
        if (ok) Copied.Add(Message);
        Close();
        Toast.Show(ok ? CopiedText : CopyFailedText);
    }

    public void Close() => CloseModal();

    protected override void CloseByBackKey() => Close();

    private void Build(Runtime rt)
    {
        if (IsBuilt) return;
        var panel = BuildRoot(rt, RootName);
        var outside = panel.AddButton(Close); // a tap beside the card closes the sheet
        outside.PressedScale = 1f;
        outside.PressedTint = Colour.White;

        var card = new Element(CardName, panel).PlaceTopLeft(40, 400, 640, 480);
        card.AddImage(Load(Ui.FramePanel)).RaycastTarget = true;
        card.AddButton().Interactable = false; // taps on the card stay on it
        card.Add(new Pop());

        var icon = new Element("ShareIcon", card).PlaceTopLeft(40, 34, 72, 72);
        var iconImage = icon.AddImage(Load(Ui.IconShare));
        iconImage.PreserveAspect = true;
        iconImage.RaycastTarget = false;
        Label(card, "ShareTitle", Title, 128, 34, 472, 72, 44, true, Alignment.MiddleLeft);

        var box = new Element("ShareMessageBox", card).PlaceTopLeft(40, 130, 560, 180);
        var boxImage = box.AddImage(Load(Ui.FrameInput));
        boxImage.RaycastTarget = false;
        message = Label(box, MessageName, "", 20, 14, 520, 152, 26, false, Alignment.MiddleLeft);
        message.MinFontSize = 12; // shrinks until its longest line (the address) fits

        Button(card, CopyName, "COPY", Ui.ButtonPrimary, Theme.PrimaryOutline, 40, 344, CopyMessage);
        Button(card, CloseName, "CLOSE", Ui.ButtonSecondary, Theme.SecondaryOutline, 330, 344, Close);
        panel.SetActive(false);
    }

    private void Button(Element card, string name, string caption, string face, Colour outline, float x, float y, Action tap)
    {
        var b = new Element(name, card).PlaceTopLeft(x, y, 270, 96);
        b.AddImage(Load(face));
        b.AddButton(tap);
        var t = Label(b, name + "Text", caption, 16, 10, 238, 72, 34, true, Alignment.MiddleCenter);
        t.Colour = Theme.InkOnDark;
        t.OutlineWidth = 2;
        t.OutlineColour = outline;
    }

    /// <summary>The card pops in on the real clock each time the sheet opens.</summary>
    private sealed class Pop : Component
    {
        protected override void OnShown()
        {
            var e = Element;
            Runtime.Tweens.KillTweensOf(e);
            e.Scale = new Vector2(0.9f);
            e.Alpha = 0f;
            Runtime.Tweens.Value(0f, 1f, 0.22, t =>
            {
                e.Scale = new Vector2(0.9f + 0.1f * t);
                e.Alpha = t;
            }, Ease.OutCubic, ClockKind.Real, target: e);
        }
    }
}
