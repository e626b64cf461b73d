using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.Screens;

namespace Zembaro.Services;

/// <summary>
/// A dialog of a simulated outside service: a white card on the scrim with a heading, the dialog's own
/// content, a muted line saying what the simulation does, and one primary and one secondary button.
/// Exactly one answer is given per opening (the back key is the secondary button). Subclasses build their
/// content in <see cref="BuildContent"/> and open with <see cref="Open"/>.
/// </summary>
public abstract class ServiceDialog : OverlayPanel
{
    public const float CardWidth = 620;
    private Action<bool>? answered;
    private Text? heading;
    private Element? primaryButton;

    /// <summary>Above the screens and the advert players, under the toasts.</summary>
    protected ServiceDialog() : base(29600) { }

    public override bool IsOpen => root is { IsDestroyed: false, ActiveSelf: true };

    /// <summary>The names of the dialog's elements: root, card, heading, primary and secondary buttons, note.</summary>
    protected abstract (string Root, string Card, string Primary, string Secondary, string Note) Names { get; }
    /// <summary>Height of the content between the heading and the note.</summary>
    protected abstract float ContentHeight { get; }
    protected abstract void BuildContent(Element card, float top);
    protected abstract (string Primary, string Secondary) Captions { get; }
    protected abstract string Note { get; }

    public void Primary() => Answer(true);
    public void Secondary() => Answer(false);
    protected override void CloseByBackKey() => Secondary();

    /// <summary>Opens the dialog with a heading; <paramref name="done"/> hears true for the primary button.</summary>
    protected void Open(Runtime rt, string title, Action<bool> done)
    {
        if (IsOpen) Answer(false); // an earlier question counts as declined
        runtime = rt;
        Build(rt);
        heading!.Value = title;
        answered = done;
        OpenModal();
    }

    /// <summary>Words the primary button with something other than its usual caption, for this opening.</summary>
    protected void SetPrimaryCaption(string caption)
    {
        if (primaryButton?.Children.Select(c => c.Text).FirstOrDefault(t => t != null) is { } text) text.Value = caption;
    }

    private void Answer(bool yes)
    {
        if (!IsOpen) return;
        var act = answered;
        answered = null;
        CloseModal();
        try { act?.Invoke(yes); }
        catch (Exception e) { Log.Error("The dialog's answer failed", e); }
    }

    private void Build(Runtime rt)
    {
        if (IsBuilt) return;
        var n = Names;
        var panel = BuildRoot(rt, n.Root);
        panel.AddButton().Interactable = false; // taps beside the card are swallowed

        float h = 30 + 60 + 20 + ContentHeight + 12 + 36 + 20 + 96 + 30;
        var card = Kit.Card(panel, n.Card, (720 - CardWidth) / 2, Math.Max(80, (1280 - h) / 2), CardWidth, h);
        card.AddButton().Interactable = false;
        heading = ScreenKit.Label(card, n.Card + "Heading", "", 30, 30, CardWidth - 60, 60, Theme.Heading - 4, bold: true);
        heading.MinFontSize = 22;
        BuildContent(card, 110);
        float y = 110 + ContentHeight + 12;
        ScreenKit.Label(card, n.Note, Note, 30, y, CardWidth - 60, 36, Theme.Small, Theme.MutedOnLight);
        y += 56;
        var inside = new Edges(16, 10, 16, 14);
        float bw = (CardWidth - 100) / 2;
        var (primary, secondary) = Captions;
        primaryButton = Kit.TextButton(card, n.Primary, primary, 40, y, bw, 96, Primary, Ui.ButtonPrimary, 32, inside: inside);
        Kit.TextButton(card, n.Secondary, secondary, 60 + bw, y, bw, 96, Secondary, Ui.ButtonSecondary, 32, inside: inside);
        panel.SetActive(false);
    }
}

/// <summary>The simulated games service's sign-in: the player's name and a sign-in or not-now answer.</summary>
public sealed class GamesSignInOverlay : ServiceDialog
{
    public const string RootName = "GamesSignIn", CardName = "GamesSignInCard", SignInName = "GamesSignInButton",
        NotNowName = "GamesNotNowButton", NoteName = "GamesSignInNote", WhoName = "GamesSignInWho";
    public const string ServiceName = "Game Hub";
    public const string Heading = "Sign in to " + ServiceName;
    public const string LocalNote = "This build keeps your progress on this computer";

    private Text? who;

    protected override (string, string, string, string, string) Names => (RootName, CardName, SignInName, NotNowName, NoteName);
    protected override float ContentHeight => 230;
    protected override (string, string) Captions => ("SIGN IN", "NOT NOW");
    protected override string Note => LocalNote;

    protected override void BuildContent(Element card, float top)
    {
        Kit.Picture(card, "GamesSignInIcon", Ui.IconAchievements, (CardWidth - 120) / 2, top, 120, 120);
        who = ScreenKit.Label(card, WhoName, "", 40, top + 130, CardWidth - 80, 100, Theme.Body, bold: true, overflow: TextOverflow.Wrap);
        who.MinFontSize = 18;
    }

    /// <summary>The text under the icon: who signs in and what it keeps.</summary>
    public static string WhoText(string playerName) =>
        $"Keep {playerName}'s achievements, high score and statistics with {ServiceName}";

    public void Show(Runtime rt, string playerName, Action<bool> done)
    {
        Open(rt, Heading, done);
        who!.Value = WhoText(playerName);
    }
}
