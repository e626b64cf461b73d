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

        var card = Kit.Card(panel, CardName, 40, 400, 640, 480, pop: false);
        card.AddButton().Interactable = false; // taps on the card stay on it
        card.Add(new PanelPop { Seconds = 0.22, AboutCentre = false }); // it grows from its top-left corner

        Kit.Picture(card, "ShareIcon", Ui.IconShare, 40, 34, 72, 72);
        ScreenKit.Label(card, "ShareTitle", Title, 128, 34, 472, 72, Theme.Heading, bold: true, align: Alignment.MiddleLeft);

        var box = Kit.Tile(card, "ShareMessageBox", 40, 130, 560, 180, Ui.FrameInput);
        message = ScreenKit.Label(box, MessageName, "", 20, 14, 520, 152, 26, align: Alignment.MiddleLeft);
        message.MinFontSize = 12; // shrinks until its longest line (the address) fits

        var inside = new Edges(16, 10, 16, 14);
        Kit.TextButton(card, CopyName, "COPY", 40, 344, 270, 96, CopyMessage, Ui.ButtonPrimary, 34, click: false, inside: inside);
        Kit.TextButton(card, CloseName, "CLOSE", 330, 344, 270, 96, Close, Ui.ButtonSecondary, 34, click: false, inside: inside);
        panel.SetActive(false);
    }
}
