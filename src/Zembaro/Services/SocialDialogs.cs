using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.Screens;

namespace Zembaro.Services;

/// <summary>The simulated social network's name in the game's windows.</summary>
public static class SocialNetworkName
{
    public const string Name = "Zembaro Club";
}

/// <summary>
/// The simulated social network's sign-in: the player types a first name (whole characters, as in the name
/// entry) and picks one of the game's pictures; signing in answers with both, cancelling with nothing.
/// </summary>
public sealed class SocialLoginOverlay : ServiceDialog
{
    public const string RootName = "SocialLogin", CardName = "SocialLoginCard", SignInName = "SocialLoginSignInButton",
        CancelName = "SocialLoginCancelButton", NoteName = "SocialLoginNote", NameInputName = "SocialLoginNameInput";
    public const string Heading = "Sign in to " + SocialNetworkName.Name;
    public const string LocalNote = "This build signs in on this computer only";
    /// <summary>How long a first name the field takes (the game's own name field is shorter).</summary>
    public const int NameLimit = 40;
    public static readonly int[] PictureChoices = { 0, 3, 6, 9, 12, 15 };

    private TextInput? input;
    private readonly List<Image> rings = new();
    private Action<string, string>? signedIn;
    private Action? cancelled;

    /// <summary>The picture chosen (a picture path of the game).</summary>
    public string ChosenPicture { get; private set; } = PictureManifest.Avatar(PictureChoices[0]);

    protected override (string, string, string, string, string) Names => (RootName, CardName, SignInName, CancelName, NoteName);
    protected override float ContentHeight => 330;
    protected override (string, string) Captions => ("SIGN IN", "CANCEL");
    protected override string Note => LocalNote;

    protected override void BuildContent(Element card, float top)
    {
        ScreenKit.Label(card, "SocialLoginNameLabel", "First name", 40, top, 540, 40, Theme.Small, Theme.MutedOnLight, bold: true, align: Alignment.MiddleLeft);
        input = Kit.Input(card, NameInputName, 40, top + 44, 540, 96, "Type your first name");
        input.CharacterLimit = NameLimit;
        input.Element.Add(new FocusOnShow());
        ScreenKit.Label(card, "SocialLoginPictureLabel", "Picture", 40, top + 152, 540, 40, Theme.Small, Theme.MutedOnLight, bold: true, align: Alignment.MiddleLeft);
        rings.Clear();
        for (int i = 0; i < PictureChoices.Length; i++)
        {
            var path = PictureManifest.Avatar(PictureChoices[i]);
            float x = 40 + i * 92;
            var choice = new Element("SocialLoginPicture" + i, card).PlaceTopLeft(x, top + 198, 84, 84);
            choice.AddImage(null, Theme.Gold.WithAlpha(0f)).RaycastTarget = true; // the whole square takes the tap
            var ring = ScreenKit.Backdrop(choice, "Ring", Theme.Gold, radius: 42);
            rings.Add(ring);
            Kit.Picture(choice, "Picture", path, 6, 6, 72, 72, preserveAspect: false);
            Kit.Bind(choice, () => Choose(path));
        }
    }

    private void Choose(string path)
    {
        ChosenPicture = path;
        for (int i = 0; i < rings.Count; i++)
            rings[i].Enabled = PictureManifest.Avatar(PictureChoices[i]) == path;
    }

    /// <summary>The first name typed so far.</summary>
    public string FirstName => input?.Value ?? "";

    /// <summary>Types into the name field (the desktop's automation and tests).</summary>
    public void SetFirstName(string name) { if (input != null) input.Value = name; }

    public void Show(Runtime rt, Action<string, string> onSignIn, Action onCancel)
    {
        signedIn = onSignIn;
        cancelled = onCancel;
        Open(rt, Heading, yes =>
        {
            var (ok, no) = (signedIn, cancelled);
            signedIn = null;
            cancelled = null;
            if (yes) ok?.Invoke(FirstName, ChosenPicture);
            else no?.Invoke();
        });
        input!.Value = "";
        Choose(PictureManifest.Avatar(PictureChoices[0]));
    }
}

/// <summary>The simulated social network's post or invite: what goes out, and post (send) or cancel.</summary>
public sealed class SocialPostOverlay : ServiceDialog
{
    public const string RootName = "SocialPost", CardName = "SocialPostCard", PostName = "SocialPostButton",
        CancelName = "SocialPostCancelButton", NoteName = "SocialPostNote", TitleName = "SocialPostTitle", BodyName = "SocialPostBody";
    public const string ShareHeading = "Post to " + SocialNetworkName.Name, InviteHeading = "Invite friends on " + SocialNetworkName.Name;
    public const string LocalNote = "This build posts nothing anywhere";

    public const string LinkName = "SocialPostLink";
    private Text? title, body, link;
    private Image? picture;

    protected override (string, string, string, string, string) Names => (RootName, CardName, PostName, CancelName, NoteName);
    protected override float ContentHeight => 240;
    protected override (string, string) Captions => ("POST", "CANCEL");
    protected override string Note => LocalNote;

    protected override void BuildContent(Element card, float top)
    {
        var preview = Kit.Tile(card, "SocialPostPreview", 40, top, 540, 240);
        picture = Kit.Picture(preview, "SocialPostPicture", Ui.Logo, 20, 20, 160, 160);
        title = ScreenKit.Label(preview, TitleName, "", 196, 20, 324, 60, Theme.Body, bold: true, align: Alignment.MiddleLeft);
        title.MinFontSize = 16;
        body = ScreenKit.Label(preview, BodyName, "", 196, 84, 324, 96, Theme.Small, Theme.MutedOnLight, align: Alignment.TopLeft, overflow: TextOverflow.Wrap);
        body.MinFontSize = 12;
        link = ScreenKit.Label(preview, LinkName, "", 20, 186, 500, 40, Theme.Small, Theme.InkOnLight, bold: true);
        link.MinFontSize = 10;
    }

    public const string LinkLine = "With a link to the game's store page";

    /// <summary>
    /// Splits a description at its first link: the text is shown, the link itself only as a line saying it
    /// goes with the post (an address is no sentence for the player, and it names the store).
    /// </summary>
    public static (string Text, string Link) SplitLink(string description)
    {
        int at = description.IndexOf("http", StringComparison.OrdinalIgnoreCase);
        if (at < 0) return (description, "");
        return (description[..at].TrimEnd().TrimEnd(':').TrimEnd(), LinkLine);
    }

    /// <summary>A link share: its title and description; true when the player posts.</summary>
    public void ShowShare(Runtime rt, string linkTitle, string description, Action<bool> done)
    {
        Open(rt, ShareHeading, done);
        SetPrimaryCaption("POST");
        title!.Value = linkTitle;
        (body!.Value, link!.Value) = SplitLink(description);
        picture!.Picture = Kit.Pic(Ui.Logo);
    }

    /// <summary>An invite: its title and message, to friends who already play; true when the player sends it.</summary>
    public void ShowInvite(Runtime rt, string inviteTitle, string message, Action<bool> done)
    {
        Open(rt, InviteHeading, done);
        SetPrimaryCaption("SEND");
        title!.Value = inviteTitle;
        body!.Value = message;
        link!.Value = "To: friends who play " + inviteTitle;
        picture!.Picture = Kit.Pic(Ui.IconInvite);
    }
}
