using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.Screens;

namespace Zembaro.Services;

/// <summary>
/// The sandbox store's purchase confirmation: "Buy 10,000 Coins for $0.99?" with a buy and a cancel
/// control and a muted line that this build charges nothing. The back key cancels. Exactly one of the
/// two answers is given per opening; a new purchase while one is open is refused by the store, not here.
/// </summary>
public sealed class PurchaseConfirmOverlay : OverlayPanel
{
    public const string RootName = "PurchaseConfirm", CardName = "PurchaseConfirmCard", QuestionName = "PurchaseQuestion",
        BuyName = "PurchaseBuyButton", CancelName = "PurchaseCancelButton", NoteName = "PurchaseNote";
    public const string Heading = "Confirm Purchase";
    public const string FreeNote = "This build charges nothing";

    private Text? question;
    private Image? icon;
    private Action? confirmed, cancelled;

    /// <summary>Above the screens and the advert players, under the toasts.</summary>
    public PurchaseConfirmOverlay() : base(29600) { }

    public override bool IsOpen => root is { IsDestroyed: false, ActiveSelf: true };
    /// <summary>The question on show (or last shown).</summary>
    public string? Question { get; private set; }

    /// <summary>The question the dialog asks.</summary>
    public static string QuestionFor(string title, string price) => $"Buy {title} for {price}?";

    /// <summary>Opens the confirmation; exactly one of the two actions runs, when the player answers.</summary>
    public void Show(Runtime rt, string title, string price, string? iconPath, Action onConfirm, Action onCancel)
    {
        if (IsOpen) Answer(false); // the earlier question counts as cancelled
        runtime = rt;
        Build(rt);
        confirmed = onConfirm;
        cancelled = onCancel;
        Question = QuestionFor(title, price);
        question!.Value = Question;
        icon!.Picture = iconPath == null ? null : Kit.Pic(iconPath);
        icon.Element.SetActive(icon.Picture != null);
        OpenModal();
    }

    public void Confirm() => Answer(true);
    public void Cancel() => Answer(false);

    protected override void CloseByBackKey() => Cancel();

    private void Answer(bool yes)
    {
        if (!IsOpen) return;
        var act = yes ? confirmed : cancelled;
        confirmed = cancelled = null;
        CloseModal();
        try { act?.Invoke(); }
        catch (Exception e) { Log.Error("The purchase answer failed", e); }
    }

    private void Build(Runtime rt)
    {
        if (IsBuilt) return;
        var panel = BuildRoot(rt, RootName);
        panel.AddButton().Interactable = false; // taps beside the card are swallowed: only the two controls answer

        var card = Kit.Card(panel, CardName, 60, 380, 600, 520);
        card.AddButton().Interactable = false;
        ScreenKit.Label(card, "PurchaseHeading", Heading, 30, 30, 540, 60, Theme.Heading, bold: true);
        icon = Kit.Picture(card, "PurchaseIcon", Ui.Coin, 240, 100, 120, 120);
        question = ScreenKit.Label(card, QuestionName, "", 40, 230, 520, 100, Theme.Body, bold: true, overflow: TextOverflow.Wrap);
        question.MinFontSize = 18;
        ScreenKit.Label(card, NoteName, FreeNote, 40, 332, 520, 36, Theme.Small, Theme.MutedOnLight);

        var inside = new Edges(16, 10, 16, 14);
        Kit.TextButton(card, BuyName, "BUY", 40, 390, 250, 96, Confirm, Ui.ButtonPrimary, 34, inside: inside);
        Kit.TextButton(card, CancelName, "CANCEL", 310, 390, 250, 96, Cancel, Ui.ButtonSecondary, 34, inside: inside);
        panel.SetActive(false);
    }
}
