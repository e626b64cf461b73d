using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.MatchScreen;
using Zembaro.Services;

namespace Zembaro.Screens;

// the panels over the board: finish panels, the profile card, the pause panel, the online leave
// confirmation and the loading cover
public static partial class GameOfflineScreen
{
    // ---- finish panels ------------------------------------------------------------------------------------------
    private static void BuildFinishPanels(Parts p)
    {
        var g = p.Gui;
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
        TextButton(p, row, ShareOfflineName, "Share", 0, 0, FinishButtonWidth, 88, g.shareFromFinishscreen, Ui.ButtonSecondary, 28, Ui.IconShare);
        TextButton(p, row, MenuOfflineName, "Menu", 0, 0, FinishButtonWidth, 88, g.LoadMainMenu, Ui.ButtonPrimary, 28, Ui.IconHome);
        g.FinishReplayButton = TextButton(p, row, ReplayName, "Replay", 0, 0, FinishButtonWidth, 88, g.Restart, Ui.ButtonSuccess, 28, Ui.IconReplay);

        var online = FinishPanel(p, "FinishPanelOnline", online: true);
        g.FinishPanelOnline = online.Panel;
        g.WinnerImageonline = online.WinnerImage;
        g.WinnerNameonline = online.WinnerName;
        g.LooserImageonline = online.LoserImage;
        g.LooserNameonline = online.LoserName;
        g.WinstatusOnline = online.Status;
        g.WinnerBetCoinsonline = online.Coins;
        var onlineRow = ButtonRow(online.Card);
        var rematch = TextButton(p, onlineRow, RematchName, "Rematch", 0, 0, FinishButtonWidth, 88, g.rematch, Ui.ButtonSuccess, 26, Ui.IconReplay);
        var rb = rematch.Button!;
        rb.DimWhenDisabled = true;
        g.rematchbutton = rb;
        TextButton(p, onlineRow, ShareOnlineName, "Share", 0, 0, FinishButtonWidth, 88, g.shareFromFinishscreen, Ui.ButtonSecondary, 28, Ui.IconShare);
        TextButton(p, onlineRow, MenuOnlineName, "Menu", 0, 0, FinishButtonWidth, 88, g.LoadMainMenuOnline, Ui.ButtonPrimary, 28, Ui.IconHome);
    }

    private const float FinishButtonWidth = 176;

    /// <summary>The row of a finish panel's controls, centred whatever controls the match offers.</summary>
    private static Element ButtonRow(Element card)
    {
        var row = new Element(card.Name + " Buttons", card).PlaceTopLeft(0, 664, card.SizeDelta.X, 88);
        row.Add(new CentredRow { Gap = 12 });
        return row;
    }

    private readonly record struct FinishParts(Element Panel, Element Card, Image WinnerImage, Text WinnerName, Image LoserImage,
        Text LoserName, Text Status, Text Coins, Element CoinRow);

    private static FinishParts FinishPanel(Parts p, string name, bool online)
    {
        string suffix = online ? "online" : "Offline";
        string statusName = online ? "WinstatusOnline" : "WinstatusOffline";
        var scrim = new Element(name, p.Root).Stretch();
        scrim.SortOrder = FinishPanelOrder;
        scrim.AddImage(null, Theme.Scrim); // covers the board: taps stop here

        var panel = new Element(name + " Frame", SafeAreaFit.Build(scrim, name + " Safe")).PlaceTopLeft(60, 250, 600, 780);
        panel.AddImage(Load(p, Ui.FramePanel));
        panel.Add(new PanelPop { Seconds = 0.3 });
        var rays = PlaceCentred(new Element(name + " Rays", panel), 130, -10, 340, 340);
        rays.AddImage(Load(p, Ui.Rays), Theme.FinishRays).RaycastTarget = false;
        rays.Add(new Spinner { DegreesPerSecond = 20 });
        var banner = new Element(name + " Banner", panel).PlaceTopLeft(44, -52, 512, 160);
        banner.AddImage(Load(p, Ui.FinishBanner)).RaycastTarget = false;
        var title = Label(banner, name + " Title", online ? "MATCH OVER" : "GAME OVER", 96, 34, 320, 64, 38, Theme.InkOnDark, bold: true);
        title.OutlineWidth = 2.5f;
        title.OutlineColour = Theme.DangerOutline;

        var status = Label(panel, statusName, "", 40, 116, 520, 60, 44, Theme.InkOnLight, bold: true);

        Picture(p, panel, "Winner Crown" + suffix, Ui.IconCrown, 262, 172, 76, 56);
        var winnerRing = new Element("Winner Mat" + suffix, panel).PlaceTopLeft(220, 222, 160, 160);
        var winnerMat = winnerRing.AddImage(null, Theme.Gold);
        winnerMat.CornerRadius = 80;
        winnerMat.RaycastTarget = false;
        var winnerImage = Picture(p, winnerRing, "WinnerImage" + suffix, Ui.DefaultPlayerPicture, 8, 8, 144, 144);
        var winnerName = Label(panel, "WinnerName" + suffix, "", 60, 398, 480, 54, 36, Theme.InkOnLight, bold: true);

        var coinRow = new Element("WinnerBetCoins" + (online ? "" : "Offline Row"), panel).PlaceTopLeft(150, 460, 300, 66);
        coinRow.AddImage(Load(p, Ui.FrameCounter)).RaycastTarget = false;
        Picture(p, coinRow, coinRow.Name + " Icon", Ui.Coin, 8, 4, 58, 58);
        var coins = Label(coinRow, online ? "WinnerBetCoinsonline" : "WinnerBetCoinsOffline", "0", 74, 2, 210, 62, 36, Theme.Gold, bold: true);

        Label(panel, "Loser Caption" + suffix, "Lost", 60, 534, 120, 30, 22, Theme.MutedOnLight, align: Alignment.MiddleLeft);
        var loserMat = new Element("Loser Mat" + suffix, panel).PlaceTopLeft(56, 562, 88, 88);
        var loserMatImage = loserMat.AddImage(null, Theme.MutedMat);
        loserMatImage.CornerRadius = 44;
        loserMatImage.RaycastTarget = false;
        var loserImage = Picture(p, loserMat, "LooserImage" + suffix, Ui.DefaultPlayerPicture, 4, 4, 80, 80);
        var loserName = Label(panel, "LooserName" + suffix, "", 156, 576, 384, 60, 30, Theme.MutedOnLight, align: Alignment.MiddleLeft);

        scrim.SetActive(false);
        return new FinishParts(scrim, panel, winnerImage, winnerName, loserImage, loserName, status, coins, coinRow);
    }

    // ---- profile card ---------------------------------------------------------------------------------------------
    private static void BuildProfileCard(Parts p)
    {
        var u = p.Profile;
        var (panel, card) = Popup(p, "UserProfilePanel", ProfilePanelOrder, 60, 300, 600, 720);
        u.UserProfilePanel = panel;
        Ribbon(p, card, "UserProfile Ribbon", "PROFILE", 360);
        var close = RoundButton(p, card, ProfileCloseName, Ui.IconClose, u.CloseProfile);
        close.PlaceTopLeft(600 - 84, -12, 88, 88);

        var ring = new Element("UserProfile PictureMat", card).PlaceTopLeft(40, 84, 168, 168);
        var ringImage = ring.AddImage(null, Theme.MutedMat);
        ringImage.CornerRadius = 84;
        ringImage.RaycastTarget = false;
        u.profilePic = Picture(p, ring, "profilePic", Ui.DefaultPlayerPicture, 8, 8, 152, 152);
        u.profileBadge = Picture(p, card, "profileBadge", null, 160, 200, 64, 64);
        u.MyName = Label(card, "UserProfile Name", "", 236, 96, 324, 60, 40, Theme.InkOnLight, bold: true, align: Alignment.MiddleLeft);

        // the friend-request button, on the opponent's card only
        var holder = new Element("fbrequestobject", card).PlaceTopLeft(236, 176, 324, 80);
        var fb = new Element(FriendRequestName, holder).Stretch();
        fb.AddImage(Load(p, Ui.ButtonSecondary));
        var fbButton = Bind(p, fb, u.sendFbRequest);
        fbButton.DimWhenDisabled = true;
        var fbLabel = Label(fb, "fbrequestbutton Text", "Add Friend", 74, 10, 234, 56, 28, Theme.InkOnDark, bold: true);
        fbLabel.OutlineWidth = 2;
        fbLabel.OutlineColour = Theme.SecondaryOutline;
        fbLabel.Element.SetSiblingIndex(0); // the button's first child carries its label
        Picture(p, fb, "fbrequestbutton Icon", Ui.IconInvite, 16, 12, 56, 56);
        holder.SetActive(false);
        u.fbrequestobject = holder;
        u.fbrequestbutton = fbButton;

        // the statistics, two columns of three
        (string Caption, string Name, string? Icon)[] rows =
        {
            ("Total coins", "TotalCoins", Ui.Coin), ("Coins", "CurrentMoney", Ui.Coin), ("Rank", "Rank", Ui.IconStar),
            ("Games played", "GamesPlayed", Ui.IconDice), ("Games won", "GamesWon", Ui.IconTrophy), ("Win rate", "WinRate", Ui.IconCrown),
        };
        var texts = new Text[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            float x = 40 + (i / 3) * 266, y = 290 + (i % 3) * 130;
            var tile = new Element("UserProfile " + rows[i].Name + " Tile", card).PlaceTopLeft(x, y, 254, 116);
            tile.AddImage(Load(p, Ui.FrameCard)).RaycastTarget = false;
            if (rows[i].Icon is { } icon) Picture(p, tile, rows[i].Name + " Icon", icon, 12, 12, 40, 40);
            Label(tile, rows[i].Name + " Caption", rows[i].Caption, 58, 12, 184, 40, 22, Theme.MutedOnLight, align: Alignment.MiddleLeft);
            texts[i] = Label(tile, rows[i].Name, "0", 16, 56, 222, 50, 34, Theme.InkOnLight, bold: true, align: Alignment.MiddleLeft);
        }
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
        var (panel, card) = Popup(p, "PausePanel", PausePanelOrder, 110, 330, 500, 620);
        g.PausePanel = panel;
        Ribbon(p, card, "Pause Ribbon", "PAUSED", 340);
        Picture(p, card, "Pause Art", Ui.PauseArt, 170, 72, 160, 160);
        TextButton(p, card, ResumeButtonName, "Resume", 60, 252, 380, 96, g.Resume, Ui.ButtonSuccess, 36, Ui.IconPlay);
        g.RestartButton = TextButton(p, card, RestartButtonName, "Restart", 60, 364, 380, 96, g.Restart, Ui.ButtonSecondary, 36, Ui.IconReplay);
        var note = new Element("OnlinePauseNote", card).PlaceTopLeft(40, 364, 420, 96);
        var noteText = note.AddText("The match goes on while you pause: the opponent keeps playing.", 24, Theme.MutedOnLight);
        noteText.Overflow = TextOverflow.Wrap;
        note.SetActive(false);
        g.OnlinePauseNote = note;
        TextButton(p, card, LeaveButtonName, "Leave", 60, 476, 380, 96, g.LoadMainMenu, Ui.ButtonDanger, 36, Ui.IconQuit);
    }

    // ---- online leave confirmation ----------------------------------------------------------------------------------------
    private static void BuildOnlineQuitPanel(Parts p)
    {
        var g = p.Gui;
        var (panel, card) = Popup(p, "OnlineQuitPanel", QuitPanelOrder, 80, 420, 560, 440);
        g.OnlineQuitPanel = panel;
        Ribbon(p, card, "OnlineQuit Ribbon", "LEAVE MATCH?", 400);
        Picture(p, card, "OnlineQuit Icon", Ui.IconWarning, 230, 70, 100, 100);
        var text = Label(card, "OnlineQuitText", GameGuiControllerOffline.QuitWarning(0), 40, 176, 480, 110, 30, Theme.InkOnLight, overflow: TextOverflow.Wrap);
        g.OnlineQuitText = text;
        TextButton(p, card, QuitConfirmName, "Leave", 40, 310, 230, 92, g.LoadMainMenuOnline, Ui.ButtonDanger, 34);
        TextButton(p, card, QuitCancelName, "Stay", 290, 310, 230, 92, g.CloseOnlineQuit, Ui.ButtonSuccess, 34);
    }

    // ---- loading cover --------------------------------------------------------------------------------------------------
    private static void BuildLoadingCover(Parts p)
    {
        var cover = new Element("SplashPanel", p.Root).Stretch();
        cover.SortOrder = CoverOrder;
        var bg = cover.AddImage(null, Theme.BackgroundTop);
        bg.RaycastTarget = false;
        var image = new Element("splashimage", cover).Stretch();
        var splash = image.AddImage(null, Colour.White);
        splash.RaycastTarget = false;
        var shade = new Element("SplashShade", cover).Stretch();
        shade.AddImage(null, Theme.LoadingShade).RaycastTarget = false;
        PlaceCentred(Picture(p, cover, "SplashLogo", Ui.Logo, 0, 0, 0, 0).Element, 210, 380, 300, 300).Add(new Pulse { Amount = 0.03f, Period = 2.4f });
        PlaceCentred(Picture(p, cover, "SplashSpinner", Ui.Radar, 0, 0, 0, 0).Element, 320, 760, 80, 80).Add(new Spinner { DegreesPerSecond = -240 });
        var loading = Label(cover, "SplashText", "Loading", 160, 860, 400, 60, 32, Theme.InkOnDark, bold: true);
        loading.OutlineWidth = 2;
        loading.OutlineColour = Theme.NightOutline;
        var g = p.Gui;
        g.SplashPanel = cover;
        g.splashimage = splash;
        cover.Add(new LoadingCover { Gui = g, Background = bg });
    }
}
