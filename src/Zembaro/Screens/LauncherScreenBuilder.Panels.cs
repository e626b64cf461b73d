/*
 * Builds the launcher's login, name, friends, computer-match, logout, review, loading and welcome
 * panels in code, with three small components that keep parts of them current. Most build methods
 * create a panel under the shared ui root, bind its controls to the launcher or a service, and
 * store the panel in a launcher field; the review panel goes to a field of this class and the
 * welcome screen is returned to the caller. The click handlers bind to the launcher, social,
 * purchaser and ads objects at build time, so those must be set first. BuildWelcome also copies
 * launcher.Modeselectpanel, so that panel must exist before it runs. The components work from the
 * engine's shown, hidden and update calls and need no call from the launcher.
 */
using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.Menu;
using Zembaro.Online;
using Zembaro.Platform;
using Zembaro.Services;
using Zembaro.State;

namespace Zembaro.Screens;

public sealed partial class LauncherScreenBuilder
{
    private void BuildLogin()
    {
        var panel = kit.Screen(ui, "LoginPanel");
        launcher.LoginPanel = panel;
        kit.Picture(panel, "LoginLogo", Ui.Logo, 170, 150, 380, 380);
        ScreenKit.Label(panel, "LoginTagline", "The classic race of four pawns home", 60, 556, 600, 44, Theme.Body, Theme.MutedOnDark, bold: true);

        var card = kit.Card(panel, "LoginCard", 60, 660, 600, 460);
        ScreenKit.Label(card, "LoginHeading", "How do you want to play?", 40, 40, 520, 60, Theme.Heading - 6, bold: true);
        var signIn = kit.TextButton(card, "SocialLoginButton", "SIGN IN", 60, 130, 480, 112, social.FBLogin, Ui.ButtonSecondary, iconRoom: 40);
        kit.Picture(signIn, "SocialLoginIcon", Ui.IconSocialLogin, 24, 22, 68, 68);
        kit.TextButton(card, "GuestButton", "PLAY AS GUEST", 60, 262, 480, 112, launcher.GuestLoginButtonclicked);
        ScreenKit.Label(card, "LoginNote", "Your coins and progress stay on this computer.", 30, 390, 540, 44, Theme.Small, Theme.MutedOnLight);
    }

    private void BuildName()
    {
        var panel = kit.Screen(ui, "namePanel");
        launcher.namePanel = panel;
        ScreenKit.Title(panel, "NameTitle", "WHAT'S YOUR NAME?", 40, 300, 640, 80, 50);
        var card = kit.Card(panel, "NameCard", 60, 420, 600, 440);
        kit.Picture(card, "NameAvatar", Ui.DefaultPlayerPicture, 240, 36, 120, 120);
        var input = kit.Input(card, "NameInput", 50, 180, 500, 96, "Type your name");
        input.Element.Add(new FocusOnShow()); // a newcomer types straight away; Return confirms
        ScreenKit.Label(card, "NameHint", "Up to 16 letters", 50, 280, 500, 36, Theme.Small, Theme.MutedOnLight);
        // The button and the Return key both call setname on this one component, so a name takes
        // the same path however it is confirmed.
        var field = new PlayerNameInputField { launcher = launcher, inputField = input };
        kit.TextButton(card, "NameConfirmButton", "CONTINUE", 110, 320, 380, 100, field.setname);
        input.Submitted += _ => field.setname();
        panel.Add(field);
    }

    private void BuildFriends()
    {
        var panel = kit.Screen(ui, "PlayerSelectorpanel");
        launcher.PlayerSelectorpanel = panel;
        kit.Header(panel, "FRIENDS", () => launcher.BackToHome(panel), "FriendsBackButton");
        var card = kit.Card(panel, "FriendsCard", 60, 300, 600, 720);
        ScreenKit.Label(card, "FriendsHeading", "How many players?", 40, 40, 520, 60, Theme.Heading - 4, bold: true);
        ScreenKit.Label(card, "FriendsNote", "Pass the mouse around: everyone plays on this screen. Free, no coins needed.",
            40, 104, 520, 80, Theme.Small, Theme.MutedOnLight, overflow: TextOverflow.Wrap);
        // each button shows the pawns of the seats that play: two are yellow and red, three add green, four add blue
        int skin = Platforms.Store.GetInt(StaticStrings.PawnNum, 0) is var k and >= 0 and <= 20 ? k : 0;
        // Keyed by player count, with the colours in left-to-right drawing order. The loop below
        // needs an entry for each count from 2 to 4 holding at least that many colours, or the
        // lookup throws.
        var seats = new Dictionary<int, string[]>
        {
            [2] = new[] { "yellow", "red" },
            [3] = new[] { "yellow", "green", "red" },
            [4] = new[] { "yellow", "green", "red", "blue" },
        };
        const float iconRoom = 150, pawnW = 48, pawnH = 72, pawnStep = 30;
        // Starts with the skin the pictures below are built from, so the first show reloads them
        // only if the stored skin has changed since.
        var dressed = new AppliedPawnPictures { Skin = skin };
        panel.Add(dressed);
        for (int n = 2; n <= 4; n++)
        {
            // A for loop has one n for all its passes, so the click handler captures this copy.
            // With n itself, each button would start a game with 5 players, the value left when
            // the loop ends.
            int count = n;
            // The tops are 200, 360 and 520. Each button is 128 high, so 32 stays free between
            // them and the last ends at 648, inside the 720 card.
            float y = 200 + (n - 2) * 160;
            var b = kit.TextButton(card, $"Players{n}Button", $"{n} PLAYERS", 80, y, 440, 128, () => launcher.PlayerSelectorOffline(count), iconRoom: iconRoom);
            // the pawns stand in the room left of the caption, centred in it
            float group = pawnW + (n - 1) * pawnStep;
            // Two pawns are 78 wide and start at 16 + (150 - 78) / 2 = 52; four are 138 wide and
            // start at 22. A pawn is 48 wide but the step is 30, so neighbours overlap by 18.
            float x0 = 16 + (iconRoom - group) / 2;
            for (int i = 0; i < n; i++)
                dressed.Pawns.Add((kit.Picture(b, $"Pawn{i}", PictureManifest.PawnPath(skin, seats[n][i]), x0 + i * pawnStep, 20, pawnW, pawnH), seats[n][i]));
        }
    }

    private void BuildComputer()
    {
        var panel = kit.Screen(ui, "computerpanel");
        launcher.computerpanel = panel;
        kit.Header(panel, "VS COMPUTER", () => launcher.BackToHome(panel), "ComputerBackButton");
        var card = kit.Card(panel, "ComputerCard", 40, 280, 640, 800);
        ScreenKit.Label(card, "ComputerHeading", "Choose your opponent", 40, 36, 560, 60, Theme.Heading - 4, bold: true);
        var selector = new ComputerPlayPanel();
        // The position in this array sets everything else about a level: the opponent's name, the
        // bot picture and the level number, which is the index plus one. Reordering the rows
        // changes which level a button picks.
        var levels = new[]
        {
            ("EasyButton", "Easy", ComputerPlayers.Names[0] + ": sticks to habits"),
            ("HardButton", "Hard", ComputerPlayers.Names[1] + ": weighs every move"),
            ("ProButton", "Pro", ComputerPlayers.Names[2] + ": plans for your roll"),
        };
        var choice = new LevelChoice { Normal = Pic(Ui.FrameCard), Chosen = Pic(Ui.FrameCardSelected) };
        for (int i = 0; i < 3; i++)
        {
            // Levels count from 1, as LevelChoice expects: the Hard row has index 1 and selects
            // level 2. It is declared inside the loop, so each click handler keeps its own value.
            int level = i + 1;
            var row = kit.Tile(card, levels[i].Item1, 40, 116 + i * 150, 560, 134);
            kit.Bind(row, () => selector.ChangeBotSprite(level));
            // the chosen opponent's row is framed and ticked
            choice.Rows[i] = row.Image!;
            choice.Ticks[i] = kit.Picture(row, levels[i].Item1 + "Tick", Ui.IconCheck, 486, 18, 52, 52).Element;
            kit.Picture(row, levels[i].Item1 + "Picture", PictureManifest.Bot(i), 20, 12, 110, 110);
            var t = ScreenKit.Outline(ScreenKit.Label(row, levels[i].Item1 + "Label", levels[i].Item2, 150, 18, 260, 56, Theme.Heading - 4, bold: true,
                align: Alignment.MiddleLeft), 1.5f, Theme.InkOnLight);
            ScreenKit.Label(row, levels[i].Item1 + "Note", levels[i].Item3, 150, 74, 380, 40, Theme.Small, Theme.MutedOnLight, align: Alignment.MiddleLeft);
            // The selector has a separate field for each caption, so a fourth level would need a
            // new branch; as it stands the last branch takes any index above 1.
            if (i == 0) selector.TextEasy = t; else if (i == 1) selector.TextHard = t; else selector.TextPro = t;
        }
        card.Add(selector);
        card.Add(choice);

        var fee = ScreenKit.Block(card, "ComputerFee", 170, 580, 300, 56, Theme.InkWash(0.08f), 28);
        kit.Picture(fee, "ComputerFeeCoin", Ui.Coin, 14, 4, 48, 48);
        // The fee here and in the offer below both come from Launcher.ComputerMatchCost, so a
        // change of cost reaches both texts.
        ScreenKit.Label(fee, "ComputerFeeText", "Entry: " + Numbers.Grouped(Launcher.ComputerMatchCost), 66, 4, 220, 48, Theme.Body, bold: true, align: Alignment.MiddleLeft);
        // the play control plays its own sound (coins when the match starts, a click when refused)
        kit.TextButton(card, "PlayComputerButton", "PLAY", 150, 660, 340, 112, launcher.PlayerSelectorComputer, Ui.ButtonSuccess, click: false);

        // the offer to buy coins when the match cannot be paid
        var offer = kit.Popup(panel, "NotenoughcoinsPanel");
        // Works only because the offer is a child of this panel: the component looks at its parent
        // to see whether the screen has gone.
        offer.Add(new ClosesWithScreen());
        launcher.NotenoughcoinsPanel = offer;
        var oc = kit.Card(offer, "NotEnoughCard", 70, 360, 580, 600);
        kit.Picture(oc, "NotEnoughCoins", Ui.Coin, 230, 30, 120, 120);
        ScreenKit.Label(oc, "NotEnoughTitle", "Not Enough Coins", 30, 160, 520, 60, Theme.Heading, bold: true);
        BalanceText.On(ScreenKit.Label(oc, "NotEnoughCurrent", "", 30, 224, 520, 44, Theme.Body, Theme.MutedOnLight),
            Balance.Coins, BalanceFormat.Grouped, "Current Coins: ");
        ScreenKit.Label(oc, "NotEnoughNote", "A match against the computer costs " + Numbers.Grouped(Launcher.ComputerMatchCost) + " coins.",
            30, 270, 520, 70, Theme.Small, Theme.MutedOnLight, overflow: TextOverflow.Wrap);
        // buys the smallest coin pack through the store (its confirmation opens above)
        kit.TextButton(oc, "GetCoinsButton", "BUY 10,000 COINS", 90, 350, 400, 100, purchaser.buycoins10k);
        // or a rewarded video for 250 coins
        kit.TextButton(oc, "WatchVideoCoinsButton", "WATCH +250", 90, 466, 400, 100, adsControl.ShowRewarded, Ui.ButtonSecondary, icon: Ui.IconVideo);
        // Hides just the offer, so the player is back on the opponent choice and not on the home
        // screen.
        kit.CloseButton(oc, "NotEnoughCloseButton", () => offer.SetActive(false));
    }

    private void BuildLogout()
    {
        var panel = kit.Popup(ui, "LogoutPanel");
        launcher.LogoutPanel = panel;
        var card = kit.Card(panel, "LogoutCard", 70, 420, 580, 460);
        kit.Picture(card, "LogoutArt", Ui.IconQuit, 226, 30, 128, 128);
        ScreenKit.Label(card, "LogoutTitle", "Leaving already?", 30, 170, 520, 60, Theme.Heading, bold: true);
        ScreenKit.Label(card, "LogoutNote", "Log out to change player. Your coins and items stay on this computer.", 40, 230, 500, 70,
            Theme.Small, Theme.MutedOnLight, overflow: TextOverflow.Wrap);
        kit.TextButton(card, "LogOutButton", "LOG OUT", 40, 322, 240, 100, launcher.LogOut, Ui.ButtonDanger);
        kit.TextButton(card, "QuitButton", "QUIT", 300, 322, 240, 100, launcher.Quit, Ui.ButtonSecondary);
        // Goes through BackToHome, as the full screens do, and not through a plain
        // SetActive(false): the settings screen hides itself before it opens this popup.
        kit.CloseButton(card, "LogoutCloseButton", () => launcher.BackToHome(panel));
    }

    /// <summary>
    /// Set by BuildReview and null until then; the null! only quiets the compiler, so code that
    /// uses it must run after that method.
    /// </summary>
    private Element reviewPanel = null!;

    /// <summary>
    /// All three ways out hide the panel. The two answers call the launcher first, while the close
    /// button tells it nothing, so closing counts as neither answer.
    /// </summary>
    private void BuildReview()
    {
        var panel = kit.Popup(ui, "reviewPanel");
        reviewPanel = panel;
        var card = kit.Card(panel, "ReviewCard", 70, 400, 580, 520);
        ScreenKit.Label(card, "ReviewTitle", "Enjoying Zembaro?", 30, 40, 520, 60, Theme.Heading, bold: true);
        // Five stars of 72 at a step of 80 span x 95 to 487, which is about centred in the 580
        // card.
        for (int i = 0; i < 5; i++) kit.Picture(card, $"ReviewStar{i}", Ui.IconStar, 95 + i * 80, 120, 72, 72);
        ScreenKit.Label(card, "ReviewNote", "A quick rating helps a lot. Thank you!", 40, 206, 500, 84, Theme.Body, Theme.MutedOnLight, overflow: TextOverflow.Wrap);
        kit.TextButton(card, "RateNowButton", "RATE NOW", 40, 310, 240, 100, () => { launcher.Rateus(); panel.SetActive(false); }, Ui.ButtonSuccess);
        kit.TextButton(card, "NoThanksButton", "NO THANKS", 300, 310, 240, 100, () => { launcher.dontratebutsave(); panel.SetActive(false); }, Ui.ButtonSecondary);
        kit.CloseButton(card, "ReviewCloseButton", () => panel.SetActive(false));
    }

    private void BuildLoadingOverlay()
    {
        // the one loading look; it takes every tap while it shows
        var overlay = new Element("splashscreen", ui).Stretch();
        // With no picture and a clear colour the image paints nothing, but as a raycast target it
        // is what catches the taps.
        overlay.AddImage(null, Colour.Clear).RaycastTarget = true;
        var look = kit.LoadingLook(overlay, "OverlayTheme", "Overlay", "OverlayText", "Loading...", ownSafeArea: false);
        // The progress handler captures this local, so it holds on to the launcher and not to the
        // whole builder.
        var l = launcher;
        // time fills the first half (the wait before a match loads); the match screen's build the rest
        look.Bar.ExpectedSeconds = Launcher.MatchLoadDelay;
        // A running load is mapped to the upper half: progress 0.4 gives 0.5 + 0.2 = 0.7. With no
        // load, or one that is done or has failed, the pattern doesn't match and the result is 0.
        look.Bar.Progress = () => l.CurrentLoad is { IsDone: false, Failed: false } load ? 0.5f + 0.5f * load.Progress : 0f;
        overlay.SetActive(false);
        launcher.splashscreen = overlay;
    }

    private WelcomeScreen BuildWelcome()
    {
        var panel = new Element("WelcomePanel", ui).Stretch();
        // The panel starts away from the visible area as well as inactive, so activating it is not
        // enough to bring it into view; its position must change too.
        panel.AnchoredPosition = WelcomeScreen.OffScreen;
        // a deeper shade than other popups: on a fresh install it lies over the loading overlay
        panel.AddImage(null, Theme.DeepScrim).RaycastTarget = true;
        var card = kit.Card(panel, "WelcomeCard", 60, 380, 600, 520, pop: false);
        kit.Picture(card, "WelcomeGlow", Ui.Glow, 150, 10, 300, 300);
        kit.Picture(card, "WelcomeChest", Ui.DailyChest, 220, 50, 160, 160);
        var name = ScreenKit.Label(card, "welcomenameText", "Welcome", 30, 230, 540, 70, Theme.Heading + 4, bold: true);
        // This sentence and the coin plate below both read FirstRunCoins, so the two amounts shown
        // can't differ.
        ScreenKit.Label(card, "WelcomeNote", "Here are " + Numbers.Grouped(ProfileStoreOperations.FirstRunCoins) + " coins to start. Good luck!", 40, 310, 520, 80,
            Theme.Body, Theme.MutedOnLight, overflow: TextOverflow.Wrap);
        var coins = ScreenKit.Block(card, "WelcomeCoins", 190, 410, 220, 64, Theme.Gold.WithAlpha(0.25f), 32);
        kit.Picture(coins, "WelcomeCoinIcon", Ui.Coin, 10, 4, 56, 56);
        ScreenKit.Label(coins, "WelcomeCoinText", Numbers.Grouped(ProfileStoreOperations.FirstRunCoins), 70, 6, 140, 52, Theme.Body + 4, bold: true, align: Alignment.MiddleLeft);
        panel.SetActive(false);
        // mainMenu takes the value Modeselectpanel has now; a panel assigned to the launcher later
        // would not reach this object.
        var welcome = new WelcomeScreen { WelcomePanel = panel, welcomenameText = name, mainMenu = launcher.Modeselectpanel };
        return welcome;
    }
}

/// <summary>Dresses the friends buttons' pawns in the applied skin ("PawnNum", 0 to 20) each time the panel shows, so a skin applied in the shop shows at once.</summary>
public sealed class AppliedPawnPictures : Component
{
    /// <summary>
    /// Filled by BuildFriends. The colour is kept beside each image because the picture path is
    /// made from skin and colour together.
    /// </summary>
    public readonly List<(Image Image, string Colour)> Pawns = new();
    /// <summary>The skin the pictures show.</summary>
    public int Skin;

    protected override void OnShown()
    {
        // A missing value or one outside 0 to 20 counts as skin 0, so 25 and -1 both give 0.
        // BuildFriends uses the same rule, and the two must agree for the comparison below to
        // hold.
        int skin = Platforms.Store.GetInt(StaticStrings.PawnNum, 0) is var k and >= 0 and <= 20 ? k : 0;
        if (skin == Skin) return;
        Skin = skin;
        foreach (var (image, colour) in Pawns)
        {
            // Caught for each pawn, so one picture that fails to load is logged and the rest still
            // change.
            try { image.ShowPicture(Platforms.Pictures.TryLoad(PictureManifest.PawnPath(skin, colour))); }
            catch (Exception e) { Log.Error($"The pawn picture of skin {skin} couldn't be shown", e); }
        }
    }
}

/// <summary>A popup that closes together with the screen it belongs to, so it is not found open when that screen opens again.</summary>
public sealed class ClosesWithScreen : Component
{
    protected override void OnHidden()
    {
        // If the popup's own flag is still on while its parent is inactive, it vanished because
        // the screen did, so the flag is cleared. If the popup was closed by itself, the flag is
        // already off and nothing happens.
        if (Element.ActiveSelf && Element.Parent is { ActiveInHierarchy: false }) Element.SetActive(false);
    }
}

/// <summary>Frames and ticks the row of the chosen computer opponent (the match context's <c>botSelectedNum</c>).</summary>
public sealed class LevelChoice : Component
{
    /// <summary>
    /// Index i stands for level i + 1, here and in Ticks. BuildComputer fills both arrays; Refresh
    /// skips entries that are null.
    /// </summary>
    public readonly Image[] Rows = new Image[3];
    public readonly Element[] Ticks = new Element[3];
    public Picture? Normal, Chosen;
    /// <summary>
    /// The level last drawn, so Refresh can return early; -1 matches none of the rows and forces a
    /// redraw.
    /// </summary>
    private int shown = -1;

    protected override void OnShown()
    {
        // Forgets the last level so the rows are drawn again on each show, even if the choice is
        // the same.
        shown = -1;
        Refresh();
    }

    /// <summary>
    /// Polls the choice, so a click on a row only has to change the selected number and the frame
    /// follows at the next update.
    /// </summary>
    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        // Without an AdsManager instance level 1 is assumed, which marks the Easy row.
        int level = Monetisation.AdsManager.Instance?.botSelectedNum ?? 1;
        if (level == shown) return;
        shown = level;
        for (int i = 0; i < Rows.Length; i++)
        {
            // Level 2 marks index 1 and clears the other two. A level outside 1 to 3 leaves no row
            // marked.
            bool chosen = i + 1 == level;
            if (Rows[i] != null) Rows[i].Picture = chosen ? Chosen : Normal;
            Ticks[i]?.SetActive(chosen);
        }
    }
}
