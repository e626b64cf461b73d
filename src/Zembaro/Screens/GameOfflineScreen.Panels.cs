/*
 * Builds the panels that lie over the board: two finish panels, the profile card, the pause panel,
 * the online leave question and the loading cover. Each Build method makes its elements under
 * p.Root, binds the buttons to methods of p.Gui or p.Profile, and stores there the elements that
 * the controller later fills, shows or hides. Both controllers must therefore be in p before these
 * methods run. The offline and online finish panels share one layout: FinishPanel builds it and
 * returns a FinishParts, and BuildFinishPanels copies that into the matching fields and adds the
 * buttons.
 */
using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.MatchScreen;
using Zembaro.Rewards;
using Zembaro.Services;
using static Zembaro.Screens.ScreenKit;

namespace Zembaro.Screens;

// the panels over the board: finish panels, the profile card, the pause panel, the online leave
// confirmation and the loading cover
public static partial class GameOfflineScreen
{
    // ---- finish panels ------------------------------------------------------------------------------------------
    private static void BuildFinishPanels(Parts p)
    {
        var g = p.Gui;
        // Both finish panels are built whichever kind of match is played, and the controller has a
        // separate set of fields for each.
        var offline = FinishPanel(p, "FinishPanelOffline", online: false);
        g.FinishPanelOffline = offline.Panel;
        g.WinnerImageOffline = offline.WinnerImage;
        g.WinnerNameOffline = offline.WinnerName;
        g.LooserImageOffline = offline.LoserImage;
        g.LooserNameOffline = offline.LoserName;
        g.WinstatusOffline = offline.Status;
        g.WinnerBetCoinsOffline = offline.Coins;
        g.OfflineCoinsRow = offline.CoinRow;
        // share, menu, and a replay in friends matches (a match against the computer is started from the menu)
        var row = ButtonRow(offline.Card);
        // The 0, 0 positions here are not final: the CentredRow on the row sets the places.
        p.Kit.TextButton(row, ShareOfflineName, "Share", 0, 0, FinishButtonWidth, 88, g.shareFromFinishscreen, Ui.ButtonSecondary, 28, icon: Ui.IconShare);
        p.Kit.TextButton(row, MenuOfflineName, "Menu", 0, 0, FinishButtonWidth, 88, g.LoadMainMenu, Ui.ButtonPrimary, 28, icon: Ui.IconHome);
        g.FinishReplayButton = p.Kit.TextButton(row, ReplayName, "Replay", 0, 0, FinishButtonWidth, 88, g.Restart, Ui.ButtonSuccess, 28, icon: Ui.IconReplay);

        var online = FinishPanel(p, "FinishPanelOnline", online: true);
        g.FinishPanelOnline = online.Panel;
        g.WinnerImageonline = online.WinnerImage;
        g.WinnerNameonline = online.WinnerName;
        g.LooserImageonline = online.LoserImage;
        g.LooserNameonline = online.LoserName;
        g.WinstatusOnline = online.Status;
        g.WinnerBetCoinsonline = online.Coins;
        var onlineRow = ButtonRow(online.Card);
        var rematch = p.Kit.TextButton(onlineRow, RematchName, "Rematch", 0, 0, FinishButtonWidth, 88, g.rematch, Ui.ButtonSuccess, 26, icon: Ui.IconReplay);
        // The controller gets the Button here, while FinishReplayButton gets the element. A
        // disabled rematch button thus stays in the row, dimmed.
        var rb = rematch.Button!;
        rb.DimWhenDisabled = true;
        g.rematchbutton = rb;
        p.Kit.TextButton(onlineRow, ShareOnlineName, "Share", 0, 0, FinishButtonWidth, 88, g.shareFromFinishscreen, Ui.ButtonSecondary, 28, icon: Ui.IconShare);
        // The online panel leaves through LoadMainMenuOnline, as does the leave question; the
        // offline Menu button uses LoadMainMenu.
        p.Kit.TextButton(onlineRow, MenuOnlineName, "Menu", 0, 0, FinishButtonWidth, 88, g.LoadMainMenuOnline, Ui.ButtonPrimary, 28, icon: Ui.IconHome);
    }

    /// <summary>
    /// Three buttons and two gaps take 3 × 176 + 2 × 12 = 552 of the 600-wide card. A fourth at
    /// this width would not fit.
    /// </summary>
    private const float FinishButtonWidth = 176;

    /// <summary>The row of a finish panel's controls, centred whatever controls the match offers.</summary>
    private static Element ButtonRow(Element card)
    {
        // The width is read from the card, so the card must have its size before this is called.
        // The row ends at 664 + 88 = 752, inside the card's 780.
        var row = new Element(card.Name + " Buttons", card).PlaceTopLeft(0, 664, card.SizeDelta.X, 88);
        row.Add(new CentredRow { Gap = 12 });
        return row;
    }

    /// <summary>
    /// What the caller needs from a built finish panel. Panel is the full-screen scrim, which the
    /// controller holds as the panel; Card is the framed box inside it, to which the buttons are
    /// added.
    /// </summary>
    private readonly record struct FinishParts(Element Panel, Element Card, Image WinnerImage, Text WinnerName, Image LoserImage,
        Text LoserName, Text Status, Text Coins, Element CoinRow);

    /// <summary>
    /// Builds one finish panel with empty texts and default portraits. The online flag changes the
    /// title and the element names; the layout is the same for both.
    /// </summary>
    private static FinishParts FinishPanel(Parts p, string name, bool online)
    {
        // These endings go into element names and their capitals differ: "online" gives
        // WinnerImageonline, while the status is WinstatusOnline. That is why the status name is
        // spelled out separately. Code that finds elements by name depends on the exact spelling.
        string suffix = online ? "online" : "Offline";
        string statusName = online ? "WinstatusOnline" : "WinstatusOffline";
        var scrim = p.Kit.Popup(p.Root, name, FinishPanelOrder); // covers the board: taps stop here
        var safe = SafeAreaFit.Build(scrim, name + " Safe");
        var celebration = new FinishCelebration { WinStatusColour = Theme.InkOnLight, LossStatusColour = Theme.Danger };
        // confetti under the card: three waves, from the middle and then from either side
        var confetti = new List<Picture?>(Ui.ConfettiPieces);
        for (int i = 0; i < Ui.ConfettiPieces; i++) confetti.Add(p.Kit.Pic(Ui.Confetti(i)));
        (float X, float Y)[] origins = { (360, 420), (170, 560), (550, 560) };
        // Waves keeps the order of origins, so the middle burst comes first. Each holder is 10 by
        // 10, and taking off 5 centres it on its origin: (360, 420) is placed at (355, 415).
        for (int i = 0; i < origins.Length; i++)
        {
            var wave = new Element(name + " Confetti" + i, safe).PlaceTopLeft(origins[i].X - 5, origins[i].Y - 5, 10, 10);
            var burst = wave.Add(new ConfettiBurst { Pictures = confetti });
            burst.Prepare(); // its pieces are made with the screen, not in the frame the match ends
            celebration.Waves.Add(burst);
        }
        var panel = p.Kit.Card(safe, name + " Frame", 60, 250, 600, 780, popSeconds: 0.3);
        var rays = PlaceCentred(new Element(name + " Rays", panel), 130, -10, 340, 340);
        rays.AddImage(p.Kit.Pic(Ui.Rays), Theme.FinishRays).RaycastTarget = false;
        rays.Add(new Spinner { DegreesPerSecond = 20 });
        rays.SetActive(false); // only a win turns them
        // The negative y lets the banner stick out 52 above the card's top edge.
        var banner = p.Kit.Tile(panel, name + " Banner", 44, -52, 512, 160, Ui.FinishBanner);
        Outline(Label(banner, name + " Title", online ? "MATCH OVER" : "GAME OVER", 96, 34, 320, 64, 38, Theme.InkOnDark, bold: true), 2.5f, Theme.DangerOutline);

        var status = Label(panel, statusName, "", 40, 116, 520, 60, 44, Theme.InkOnLight, bold: true);

        // The crown's middle is 262 + 38 = 300, the same as the portrait's. It ends at 228 while
        // the portrait's mat starts at 222, so it rests on the rim.
        var crown = p.Kit.Picture(panel, "Winner Crown" + suffix, Ui.IconCrown, 262, 172, 76, 56).Element;
        var winnerImage = p.Kit.RoundPicture(panel, "Winner Mat" + suffix, "WinnerImage" + suffix, Ui.DefaultPlayerPicture, 220, 222, 160, Theme.Gold, 8);
        var winnerName = Label(panel, "WinnerName" + suffix, "", 60, 398, 480, 54, 36, Theme.InkOnLight, bold: true);

        // The offline row takes the extra word "Row" because its text is already named
        // WinnerBetCoinsOffline. Online, the row and the text differ without it.
        var coinRow = p.Kit.Tile(panel, "WinnerBetCoins" + (online ? "" : "Offline Row"), 150, 460, 300, 66, Ui.FrameCounter);
        // Added before the amount, because the coin flight below starts from the row's first
        // child.
        p.Kit.Picture(coinRow, coinRow.Name + " Icon", Ui.Coin, 8, 4, 58, 58);
        var coins = Label(coinRow, online ? "WinnerBetCoinsonline" : "WinnerBetCoinsOffline", "0", 74, 2, 210, 62, 36, Theme.Gold, bold: true);

        Label(panel, "Loser Caption" + suffix, "Lost", 60, 534, 120, 30, 22, Theme.MutedOnLight, align: Alignment.MiddleLeft);
        var loserImage = p.Kit.RoundPicture(panel, "Loser Mat" + suffix, "LooserImage" + suffix, Ui.DefaultPlayerPicture, 56, 562, 88, Theme.MutedMat, 4);
        var loserName = Label(panel, "LooserName" + suffix, "", 156, 576, 384, 60, 30, Theme.MutedOnLight, align: Alignment.MiddleLeft);

        // the balance the won coins fly to, and the coins themselves, over the card
        var balance = BalanceText.On(p.Kit.Counter(safe, name + " Balance", Ui.Coin, 440, 110, 256, null, ""), Balance.Coins, BalanceFormat.Grouped);
        // The counter hands back its text, so the pill to show and hide is the text's parent. If
        // the text were nested deeper in the counter, this would pick the wrong element.
        var balancePill = balance.Element.Parent!;
        balancePill.SetActive(false);
        // the flying coins live outside the panel, so their pool fills while the match is played
        var flight = new Element(name + " CoinFlight", p.Root).Stretch();
        // The flight is a sibling of the scrim, not its child, so it needs a higher order of its
        // own to draw above the card.
        flight.SortOrder = FinishPanelOrder + 1;
        var template = new Element(name + " FlyingCoin", flight).Centered(44, 44);
        template.AddImage(p.Kit.Pic(Ui.FlyingCoin)).RaycastTarget = false;
        template.SetActive(false);
        // Coins fly from the row's first child, its icon, to the first child of the balance pill.
        // If either has no children, the whole row or pill serves as the end point instead.
        celebration.CoinFlight = flight.Add(new CoinAnimation
        {
            FillAtOnce = true,
            animatedCoinTemplate = template,
            initialposition = coinRow.Children.Count > 0 ? coinRow.Children[0] : coinRow,
            targetposition = balancePill.Children.Count > 0 ? balancePill.Children[0] : balancePill,
        });
        celebration.Status = status;
        celebration.Coins = coins;
        celebration.Rays = rays;
        celebration.Crown = crown;
        celebration.BalancePill = balancePill;
        // Attached last, when its waves, flight and elements are all set, so it never runs half
        // filled.
        scrim.Add(celebration);

        return new FinishParts(scrim, panel, winnerImage, winnerName, loserImage, loserName, status, coins, coinRow);
    }

    // ---- profile card ---------------------------------------------------------------------------------------------
    private static void BuildProfileCard(Parts p)
    {
        // The profile controller keeps the elements made below and fills them for whichever player
        // is shown, so the texts here are only starting values.
        var u = p.Profile;
        var (panel, card) = p.Kit.PopupCard(p.Root, "UserProfilePanel", 60, 300, 600, 720, ProfilePanelOrder, keepInSafeArea: true);
        u.UserProfilePanel = panel;
        p.Kit.Ribbon(card, "UserProfile Ribbon", "PROFILE", 360);
        // The button reaches 516 + 88 = 604 and starts at -12, so it overhangs the card's top
        // right corner slightly.
        ScreenKit.MarkBack(p.Kit.IconButton(card, ProfileCloseName, Ui.IconClose, 600 - 84, -12, 88, u.CloseProfile));

        u.profilePic = p.Kit.RoundPicture(card, "UserProfile PictureMat", "profilePic", Ui.DefaultPlayerPicture, 40, 84, 168, Theme.MutedMat, 8);
        // It has no picture until one is set. Its place, from (160, 200), overlaps the lower right
        // corner of the portrait, which ends at (208, 252).
        u.profileBadge = p.Kit.Picture(card, "profileBadge", null, 160, 200, 64, 64);
        u.MyName = Label(card, "UserProfile Name", "", 236, 96, 324, 60, 40, Theme.InkOnLight, bold: true, align: Alignment.MiddleLeft);
        u.MyName.Element.Add(new NameFit());

        // the friend-request button, on the opponent's card only
        var holder = new Element("fbrequestobject", card).PlaceTopLeft(236, 176, 324, 80);
        var fb = p.Kit.Button(holder, FriendRequestName, Ui.ButtonSecondary, 0, 0, 0, 0, u.sendFbRequest).Stretch();
        var fbButton = fb.Button!;
        fbButton.DimWhenDisabled = true;
        // The left inset of 74 keeps the words clear of the icon, which ends at 16 + 56 = 72. The
        // icon must be added after the caption, or it would become the first child.
        p.Kit.Caption(fb, "Add Friend", Ui.ButtonSecondary, 28, new Edges(74, 10, 16, 14)); // the button's first child carries its label
        p.Kit.Picture(fb, "fbrequestbutton Icon", Ui.IconInvite, 16, 12, 56, 56);
        holder.SetActive(false);
        u.fbrequestobject = holder;
        u.fbrequestbutton = fbButton;

        // the statistics, two columns of three
        (string Caption, string Name, string? Icon)[] rows =
        {
            ("Total coins", "TotalCoins", Ui.Coin), ("Coins", "CurrentMoney", Ui.Coin), ("Rank", "Rank", Ui.IconStar),
            ("Games played", "GamesPlayed", Ui.IconDice), ("Games won", "GamesWon", Ui.IconTrophy), ("Win rate", "WinRate", Ui.IconCrown),
        };
        // Filled in the order of rows, so texts[i] is the value under rows[i]'s caption.
        var texts = new Text[rows.Length];
        // Fills the left column from top to bottom, then the right: entry 4, Games won, has column
        // 1 and row 1, so x = 306 and y = 420. The third row ends at 290 + 260 + 116 = 666 of the
        // card's 720.
        for (int i = 0; i < rows.Length; i++)
        {
            float x = 40 + (i / 3) * 266, y = 290 + (i % 3) * 130;
            var tile = p.Kit.Tile(card, "UserProfile " + rows[i].Name + " Tile", x, y, 254, 116);
            // An entry with a null icon gets a tile without a picture, and its caption stays in
            // the same place.
            if (rows[i].Icon is { } icon) p.Kit.Picture(tile, rows[i].Name + " Icon", icon, 12, 12, 40, 40);
            Label(tile, rows[i].Name + " Caption", rows[i].Caption, 58, 12, 184, 40, 22, Theme.MutedOnLight, align: Alignment.MiddleLeft);
            texts[i] = Label(tile, rows[i].Name, "0", 16, 56, 222, 50, 34, Theme.InkOnLight, bold: true, align: Alignment.MiddleLeft);
        }
        // These are matched by position alone. When an entry of rows is moved or inserted, the
        // indices here must change with it, or a value appears under the wrong caption.
        u.TotalCoins = texts[0];
        u.CurrentMoney = texts[1];
        u.Rank = texts[2];
        u.GamesPlayed = texts[3];
        u.GamesWon = texts[4];
        u.WinRate = texts[5];
    }

    // ---- pause panel --------------------------------------------------------------------------------------------------
    private static void BuildPausePanel(Parts p)
    {
        var g = p.Gui;
        var (panel, card) = p.Kit.PopupCard(p.Root, "PausePanel", 110, 330, 500, 620, PausePanelOrder, keepInSafeArea: true);
        g.PausePanel = panel;
        p.Kit.Ribbon(card, "Pause Ribbon", "PAUSED", 340);
        p.Kit.Picture(card, "Pause Art", Ui.PauseArt, 170, 72, 160, 160);
        ScreenKit.MarkBack(p.Kit.TextButton(card, ResumeButtonName, "Resume", 60, 252, 380, 96, g.Resume, Ui.ButtonSuccess, 36, icon: Ui.IconPlay));
        // Restart calls the same method as Replay on the offline finish panel, so a change to it
        // affects both.
        g.RestartButton = p.Kit.TextButton(card, RestartButtonName, "Restart", 60, 364, 380, 96, g.Restart, Ui.ButtonSecondary, 36, icon: Ui.IconReplay);
        // The note has the same top and height as the Restart button, so the two are alternatives:
        // the controller holds both and should show one at a time. Restart is the one left showing
        // here.
        var note = Label(card, "OnlinePauseNote", "The match goes on while you pause: the opponent keeps playing.", 40, 364, 420, 96, 24,
            Theme.MutedOnLight, overflow: TextOverflow.Wrap).Element;
        note.SetActive(false);
        g.OnlinePauseNote = note;
        // Leave uses the same handler as Menu on the offline finish panel.
        p.Kit.TextButton(card, LeaveButtonName, "Leave", 60, 476, 380, 96, g.LoadMainMenu, Ui.ButtonDanger, 36, icon: Ui.IconQuit);
    }

    // ---- online leave confirmation ----------------------------------------------------------------------------------------
    private static void BuildOnlineQuitPanel(Parts p)
    {
        var g = p.Gui;
        var (panel, card) = p.Kit.PopupCard(p.Root, "OnlineQuitPanel", 80, 420, 560, 440, QuitPanelOrder, keepInSafeArea: true);
        g.OnlineQuitPanel = panel;
        p.Kit.Ribbon(card, "OnlineQuit Ribbon", "LEAVE MATCH?", 400);
        p.Kit.Picture(card, "OnlineQuit Icon", Ui.IconWarning, 230, 70, 100, 100);
        // The warning for 0 is a starting text. The controller keeps the element so that it can
        // put in the warning for the current match when the question opens.
        var text = Label(card, "OnlineQuitText", GameGuiControllerOffline.QuitWarning(0), 40, 176, 480, 110, 30, Theme.InkOnLight, overflow: TextOverflow.Wrap);
        g.OnlineQuitText = text;
        p.Kit.TextButton(card, QuitConfirmName, "Leave", 40, 310, 230, 92, g.LoadMainMenuOnline, Ui.ButtonDanger, 34);
        // The back mark goes on Stay, so going back closes the question and keeps the match.
        // Likewise it is on Resume in the pause panel and on the close button of the profile card.
        ScreenKit.MarkBack(p.Kit.TextButton(card, QuitCancelName, "Stay", 290, 310, 230, 92, g.CloseOnlineQuit, Ui.ButtonSuccess, 34));
    }

    // ---- loading cover --------------------------------------------------------------------------------------------------
    private static void BuildLoadingCover(Parts p)
    {
        // Unlike the chat panels, the cover is not hidden after building, so it is there from the
        // screen's start until something takes it away.
        var cover = new Element("SplashPanel", p.Root).Stretch();
        cover.SortOrder = CoverOrder;
        var bg = cover.AddImage(null, Theme.BackgroundTop);
        bg.RaycastTarget = false;
        // the one loading look, going on from where the menu's bar stood; its theme comes with the background's
        var look = p.Kit.LoadingLook(cover, "splashimage", "Splash", "SplashText", "Loading", followTheme: false);
        var splash = look.Theme;
        var g = p.Gui;
        look.Bar.TimeShare = 0f;
        // The bar asks this again whenever it needs its progress, so it sees ThemeLoaded change:
        // it can reach 95% before the theme is in, and the rest only afterwards.
        look.Bar.Progress = () => g.ThemeLoaded ? 1f : 0.95f;
        g.SplashPanel = cover;
        g.splashimage = splash;
        // Added once the controller has its SplashPanel and splashimage, and given the background
        // image so that it can change it later.
        cover.Add(new LoadingCover { Gui = g, Background = bg });
    }
}
