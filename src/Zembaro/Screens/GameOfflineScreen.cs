using System.Numerics;
using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.Match;
using Zembaro.MatchScreen;
using Zembaro.Platform;
using Zembaro.Services;
using static Zembaro.Screens.ScreenKit;

namespace Zembaro.Screens;

/// <summary>
/// Builds the match screen "GameOffline": the theme background, the top bar (pause, pot, chat), the
/// four seat corners (picture in its timer ring, badge, name, rank plate, dice, blocking overlay), the
/// board picture with the board drawn from the board data over it and the sixteen pawns, the auto-play
/// panel, the finish, pause, leave and profile panels, the quick chat's panels and bubbles and the loading cover; then wires the match
/// controller, the match sounds, the match screen controller and the profile cards to them. Layout is
/// written top-down on the 720 × 1280 canvas.
/// <para>
/// Element names are stable: "Dice1".."Dice4" (with " Rolling", " Face", " Indicator"),
/// "NotInteractable1".., "Timer1".., "Player1".. (with " Picture", " Name", " ProfileButton"),
/// "Pawn_{seat}_{index}" (with " Highlight", " Capture", " Look"), "AutoPlayPanel", "AutoPlayOff",
/// "Textchatbtn", "emogjchatbtn", "PauseButton", and the panels under their field names
/// ("PausePanel", "OnlineQuitPanel", "SplashPanel", "UserProfilePanel", "FinishPanelOnline", ...).
/// </para>
/// </summary>
public static partial class GameOfflineScreen
{
    public const string SceneName = "GameOffline";

    /// <summary>Board drawn 696 units wide for 300 board units.</summary>
    public const float BoardScreenSize = 696f;
    public const float BoardScale = BoardScreenSize / BoardLayout.BoardSize;
    public static readonly Vector2 PawnSize = new(16, 23);

    /// <summary>Drawing orders: pawns 1 (2 for the seat on turn), then the panels above the board.</summary>
    public const int AutoPlayPanelOrder = 20;
    public const int FinishPanelOrder = 30;
    public const int ProfilePanelOrder = 35;
    public const int PausePanelOrder = 40;
    public const int QuitPanelOrder = 45;
    public const int CoverOrder = 100;

    /// <summary>Element names of the controls this builder binds.</summary>
    public const string PauseButtonName = "PauseButton", ResumeButtonName = "ResumeButton", RestartButtonName = "RestartButton",
        LeaveButtonName = "LeaveButton", QuitConfirmName = "QuitConfirmButton", QuitCancelName = "QuitCancelButton",
        RematchName = "rematchbutton", ShareOnlineName = "ShareOnlineButton", MenuOnlineName = "MenuOnlineButton",
        ShareOfflineName = "ShareOfflineButton", MenuOfflineName = "MenuOfflineButton", ReplayName = "ReplayButton",
        ProfileCloseName = "ProfileCloseButton", FriendRequestName = "fbrequestbutton";

    /// <summary>Names of the seats as first shown (seat 1 gets the player's name at match start).</summary>
    private static readonly string[] SeatTitles = { "User", "Player 2", "Player 3", "Player 4" };

    /// <summary>The colour each seat plays, shown under its name in friends matches.</summary>
    public static readonly string[] SeatColourTitles = { "Yellow", "Green", "Red", "Blue" };

    /// <summary>Everything the builder creates that the wiring needs.</summary>
    private sealed class Parts
    {
        public required Scene Scene;
        public required IPictureLibrary Pictures;
        public required OfflineGameController Controller;
        public required AudioManager Audio;
        public required GameGuiControllerOffline Gui;
        public required UserProfilegamplay Profile;
        public required MatchScreenLook Look;
        public required TurnHints Hints;
        /// <summary>The match screen's kit: parts named "Name Text", captions a little smaller than the menu's.</summary>
        public required ScreenKit Kit;
        public readonly Board Board = new();
        public readonly ChatController Chat = new();
        public Element Root => Scene.Root;
        /// <summary>The layout's canvas inside the safe area: every control of the screen lies under it.</summary>
        public Element Ui = null!;
    }

    public static IEnumerable<int> Build(Scene scene)
    {
        var pictures = scene.Runtime.TryGetService<GamePlatform>()?.Pictures ?? new Platform.Headless.ManifestPictures();
        var rules = new Element("MatchRules", scene.Root);
        var parts = new Parts
        {
            Scene = scene,
            Pictures = pictures,
            Controller = new OfflineGameController(),
            Audio = new AudioManager(),
            Gui = new GameGuiControllerOffline(),
            Profile = new UserProfilegamplay(),
            Look = new MatchScreenLook(),
            Hints = new TurnHints(),
            Kit = new ScreenKit(pictures) { PartJoin = " ", CaptionInsets = new Edges(16, 8, 12, 12), CaptionSize = 34, IconInset = 14 },
        };
        parts.Kit.ClickSound = parts.Audio.ButtonclickSound;
        parts.Controller.Board = parts.Board;

        BuildBackground(parts);
        parts.Ui = SafeAreaFit.Build(parts.Root);
        new Element("SafeAreaWatch", parts.Root).Add(new SafeAreaDetection());
        BuildTopBar(parts);
        yield return 1;
        for (int seat = 1; seat <= 4; seat++) BuildSeatCorner(parts, seat);
        yield return 2;
        BuildBoard(parts);
        BuildHints(parts);
        yield return 3;
        BuildAutoPlayPanel(parts);
        BuildFinishPanels(parts);
        BuildProfileCard(parts);
        BuildPausePanel(parts);
        BuildChat(parts);
        BuildOnlineQuitPanel(parts);
        BuildLoadingCover(parts);
        LoadDiceSkins(parts);
        LoadPawnSkins(parts);
        LoadIdentities(parts);

        // the match's behaviour, wired to its elements
        new Element("AudioManager", rules).Add(parts.Audio);
        var gui = new Element("GameGuiControllerOffline", rules);
        parts.Gui.audiomanager = parts.Audio;
        parts.Gui.offlineGameController = parts.Controller;
        parts.Gui.userProfile = parts.Profile;
        parts.Gui.chat = parts.Chat;
        gui.Add(parts.Gui);
        parts.Profile.offlineGameController = parts.Controller;
        parts.Profile.gameguicontroller = parts.Gui;
        new Element("UserProfilegamplay", rules).Add(parts.Profile);
        parts.Controller.audiomanager = parts.Audio;
        parts.Controller.gameGui = parts.Gui;
        new Element("OfflineGameController", rules).Add(parts.Controller);
        parts.Look.Controller = parts.Controller;
        new Element("MatchScreenLook", rules).Add(parts.Look);
        parts.Hints.Controller = parts.Controller;
        if (parts.Gui.FinishPanelOffline is { } fo) parts.Hints.Blockers.Add(fo);
        if (parts.Gui.FinishPanelOnline is { } fn) parts.Hints.Blockers.Add(fn);
        new Element("TurnHints", rules).Add(parts.Hints);
        new Element("ChatController", rules).Add(parts.Chat);
        rules.SetAsLastSibling();
        yield return 4;
    }

    // ---- background and top bar ----------------------------------------------------------------------
    private static void BuildBackground(Parts p)
    {
        p.Gui.BgImage = Backdrop(p.Root, "BgImage", Theme.BackgroundTop); // the theme's colour until its picture comes
        // a soft shade over the theme so the board and the corners stand out
        Backdrop(p.Root, "BgShade", Theme.MatchShade);
    }

    private static void BuildTopBar(Parts p)
    {
        var bar = new Element("TopBar", p.Ui).PlaceTopLeft(0, 100, 720, 80);
        var gui = p.Gui;
        p.Kit.IconButton(bar, PauseButtonName, Ui.IconPause, 24, 0, 80, gui.Pause, face: Ui.ButtonRoundSecondary);

        // the pot of an online match
        var pot = p.Kit.Tile(bar, "BetPanel", 220, 2, 280, 76, Ui.PotFrame);
        p.Kit.Picture(pot, "BetPanel Coin", Ui.Coin, 14, 8, 60, 60);
        Label(pot, "BetPanel Caption", "POT", 78, 6, 60, 26, 18, Theme.MutedOnDark, bold: true, align: Alignment.MiddleLeft);
        var betText = Outline(Label(pot, "BetText", "", 78, 24, 184, 46, 36, Theme.Gold, bold: true, align: Alignment.MiddleLeft), 2, Theme.GoldOutline);
        pot.SetActive(false);
        gui.BetPanel = pot;
        gui.BetText = betText;

        var chat = p.Kit.IconButton(bar, "Textchatbtn", Ui.IconChat, 720 - 24 - 2 * 80 - 16, 0, 80, p.Chat.openChatWindow);
        var emoji = p.Kit.IconButton(bar, "emogjchatbtn", Ui.IconEmoji, 720 - 24 - 80, 0, 80, p.Chat.openEmogiWindow);
        p.Controller.Textchatbtn = chat;
        p.Controller.emogjchatbtn = emoji;
    }

    // ---- seat corners -----------------------------------------------------------------------------------
    public const float CornerWidth = 340, CornerHeight = 120;

    /// <summary>
    /// Seat s's corner: seats 2 and 3 above the board, seats 1 and 4 below it; the picture sits on
    /// the outer side inside its timer ring, the dice on the inner side, the name, rank plate and badge
    /// between them.
    /// </summary>
    private static void BuildSeatCorner(Parts p, int seat)
    {
        bool top = seat is 2 or 3;
        bool left = seat is 1 or 2;
        const float w = CornerWidth, h = CornerHeight;
        // x of a piece of width pw laid out from the corner's outer side
        float X(float x, float pw) => left ? x : w - x - pw;

        var corner = new Element("Player" + seat, p.Ui).PlaceTopLeft(left ? 12 : 720 - 12 - w, top ? 180 : 1000, w, h);
        // lit while the seat is on turn: a glow in the seat's colour around the corner and a tint over it
        var litImage = Backdrop(corner, "Player" + seat + " Lit", Theme.SeatColours[seat - 1].WithAlpha(0f), 36, -6);
        Backdrop(corner, "Player" + seat + " Back", Theme.SeatPlate, 30);
        var frame = new Element("Player" + seat + " Frame", corner).Stretch();
        frame.AddImage(p.Kit.Pic(Ui.FrameSeat)).RaycastTarget = false;
        var shine = Backdrop(corner, "Player" + seat + " Shine", Theme.SeatColours[seat - 1].WithAlpha(0.16f), 30, 3).Element;
        shine.SetActive(false);
        Block(corner, "Player" + seat + " Band", X(0, 10), 14, 10, h - 28, Theme.SeatColours[seat - 1], 5);

        // the timer ring around the picture: a band in the seat's colour that empties clockwise
        var ringBack = Block(corner, "Timer" + seat + " Track", X(13, 116), 2, 116, 116, Theme.Underlay, 58); // round, like the pictures inside it
        var ring = new Element("Timer" + seat, corner).PlaceTopLeft(X(13, 116), 2, 116, 116);
        var ringImage = ring.AddImage(null, Theme.SeatColours[seat - 1]);
        ringImage.CornerRadius = 58;
        ringImage.FillMethod = FillMethod.Radial360;
        ringImage.FillOrigin = FillOrigin.RadialTop;
        ringImage.FillClockwise = true;
        ringImage.FillAmount = 1f;
        ringImage.RaycastTarget = false;
        ring.SetActive(false);
        ringBack.SetActive(false);
        p.Look.AddRing(seat, ringImage, ringBack);

        // the picture on a white mat, which is also the seat's profile button
        Block(corner, "Player" + seat + " Mat", X(23, 96), 12, 96, 96, Theme.PictureMat, 48);
        var profile = new Element("Player" + seat + " ProfileButton", corner).PlaceTopLeft(X(27, 88), 16, 88, 88);
        profile.AddImage(null, Colour.Clear);
        var profileCard = p.Profile;
        int seatNumber = seat;
        p.Kit.Bind(profile, () => profileCard.LoadProfile(seatNumber));
        var picture = new Element("Player" + seat + " Picture", profile).Stretch();
        var pictureImage = picture.AddImage(p.Kit.Pic(Ui.DefaultPlayerPicture));
        pictureImage.RaycastTarget = false;
        pictureImage.PreserveAspect = true;

        // name and rank plate between the picture and the dice
        var name = Outline(Label(corner, "Player" + seat + " Name", SeatTitles[seat - 1], 0, 0, 0, 0, 26, Theme.InkOnDark, bold: true), 2, Theme.NightOutline);
        name.MinFontSize = 14;
        PlaceCentred(name.Element, X(132, 96), 14, 96, 44).Add(new NameFit());

        // in a friends match the seat says whose pawns it plays, where the rank plate shows online
        var tag = Outline(Label(corner, "Player" + seat + " Colour", SeatColourTitles[seat - 1], 0, 0, 0, 0, 22,
            Theme.SeatColours[seat - 1], bold: true), 2, Theme.NightOutline);
        tag.MinFontSize = 14;
        PlaceCentred(tag.Element, X(128, 104), 66, 104, 36).Add(new NameFit());
        tag.Element.SetActive(false);
        p.Look.SeatTags.Add(tag.Element);

        var c = p.Controller;
        var g = p.Gui;
        if (seat is 1 or 3)
        {
            var plate = p.Kit.Tile(corner, seat == 1 ? "MyRankPanel" : "OtherRankPanel", X(134, 92), 64, 92, 40, Ui.RankPlate);
            p.Kit.Picture(plate, plate.Name + " Icon", Ui.IconStar, 6, 5, 30, 30);
            var rank = Outline(Label(plate, seat == 1 ? "MyRankText" : "OtherRankText", "1", 38, 2, 48, 36, 24, Theme.InkOnDark, bold: true), 1.5f, Theme.NightOutline);
            plate.SetActive(false);
            // the badge on the picture's lower corner
            var badge = p.Kit.Picture(corner, seat == 1 ? "myBadge" : "OtherBadge", null, X(92, 38), 80, 38, 38);
            if (seat == 1) { g.MyRankPanel = plate; g.MyRankText = rank; g.myBadge = badge; }
            else { g.OtherRankPanel = plate; g.OtherRankText = rank; g.OtherBadge = badge; badge.Element.SetActive(false); }
        }

        var dice = BuildDice(p, corner, seat, X(228, 104), top);

        // the blocking overlay over the dice, with the dim over the whole corner while the seat is not on turn
        var overlay = new Element("NotInteractable" + seat, corner).PlaceTopLeft(X(228, 104), 8, 104, 104);
        overlay.AddImage(null, Colour.Clear).RaycastTarget = true;
        var dim = new Element("NotInteractable" + seat + " Dim", overlay);
        dim.AnchorMin = dim.AnchorMax = new Vector2(0, 1);
        dim.Pivot = new Vector2(0, 1);
        dim.SizeDelta = new Vector2(w, h);
        dim.AnchoredPosition = new Vector2(-X(228, 104), 8);
        var dimImage = dim.AddImage(p.Kit.Pic(Ui.FrameSeat), Theme.SeatDim);
        dimImage.RaycastTarget = false;

        c.Players.Add(corner);
        c.Playersprofilebtns.Add(profile);
        c.Dice.Add(dice);
        c.DiceFaceImage.Add(dice.FaceImage);
        c.Timers.Add(ringImage);
        c.NotInteractable.Add(overlay);
        p.Look.AddSeat(seat, corner, litImage, shine, dice, top);
        switch (seat)
        {
            case 1: c.myPlayerName = name; g.MyProfie = pictureImage; break;
            case 2: c.Player2Avatar = pictureImage; c.Player2Name = name; break;
            case 3:
                c.Player3Avatar = pictureImage; c.Player3Name = name;
                c.botPic = pictureImage; c.botPlayerName = name; // the computer sits on seat 3
                break;
        }
    }

    private static DiceControl BuildDice(Parts p, Element corner, int seat, float x, bool top)
    {
        var root = new Element("Dice" + seat, corner).PlaceTopLeft(x, 8, 104, 104);
        root.AddImage(p.Kit.Pic(Ui.DiceBox));
        var button = root.AddButton();
        button.Interactable = false; // every seat starts blocked
        button.PressedScale = 0.92f;
        var indicator = new Element("Dice" + seat + " Indicator", root).Stretch(-10, -10, -10, -10);
        indicator.AddImage(p.Kit.Pic(Ui.DiceBoxGlow)).RaycastTarget = false;
        // an arrow pointing at the dice of the seat that may roll
        var arrow = new Element("Dice" + seat + " Arrow", indicator);
        arrow.AnchorMin = arrow.AnchorMax = new Vector2(0.5f, top ? 0f : 1f);
        arrow.Pivot = new Vector2(0.5f, 0.5f);
        arrow.SizeDelta = new Vector2(44, 44);
        arrow.AnchoredPosition = new Vector2(0, top ? -18 : 18);
        arrow.Rotation = top ? 180 : 0;
        arrow.AddImage(p.Kit.Pic(Ui.TurnArrow)).RaycastTarget = false;
        arrow.SortOrder = 5; // over the board's edge and the pawns
        indicator.SetActive(false);
        indicator.SetSiblingIndex(0);
        var face = new Element("Dice" + seat + " Face", root).Centered(76, 76);
        face.AddImage(p.Kit.Pic(PictureManifest.DiceRestPath(1))).RaycastTarget = false;
        var rolling = new Element("Dice" + seat + " Rolling", root).Centered(76, 76);
        rolling.AddImage(p.Kit.Pic(PictureManifest.DiceRollPath(1, 0))).RaycastTarget = false;
        var animator = rolling.AddAnimator(ClockKind.Game);
        DiceArt.AddRollStates(animator, p.Pictures);
        var trigger = rolling.Add(new DiceAnimationTrigger
        {
            offlinegameecontroller = p.Controller,
            animator = animator,
            IsOpponentDice = seat == 3,
        });
        rolling.SetActive(false);

        int val = seat - 1;
        var controller = p.Controller;
        button.Tapped += () => controller.RollDice(val);
        return new DiceControl(root, rolling, face, indicator) { Trigger = trigger };
    }

    // ---- hints ------------------------------------------------------------------------------------------------
    public const int HintOrder = 15;

    /// <summary>One hint bubble per seat beside its dice, on the outer side of its corner, clear of the board and its pawns.</summary>
    private static void BuildHints(Parts p)
    {
        for (int seat = 1; seat <= 4; seat++)
        {
            bool top = seat is 2 or 3;
            bool left = seat is 1 or 2;
            float cornerX = left ? 12 : 720 - 12 - CornerWidth;
            float diceCentre = cornerX + (left ? 228 + 52 : CornerWidth - 228 - 52);
            const float w = 250, h = 60;
            var bubble = p.Kit.Tile(p.Ui, "Hint" + seat, Math.Clamp(diceCentre - w / 2, 12, 720 - 12 - w), top ? 180 - h - 2 : 1000 + CornerHeight + 6, w, h, Ui.FramePanelDark);
            bubble.SortOrder = HintOrder;
            if (bubble.Image is { } bi) bi.RaycastTarget = false;
            var text = Outline(Label(bubble, "Hint" + seat + " Text", TurnHints.TapDice, 8, 4, w - 16, h - 8, 28, Theme.Gold, bold: true), 2, Theme.NightOutline);
            bubble.SetActive(false);
            p.Hints.Bubbles.Add(bubble);
            p.Hints.Texts.Add(text);
        }
    }

    // ---- auto-play panel ----------------------------------------------------------------------------------------
    private static void BuildAutoPlayPanel(Parts p)
    {
        var panel = new Element("AutoPlayPanel", p.Ui).PlaceTopLeft(110, 1140, 500, 96);
        panel.SortOrder = AutoPlayPanelOrder;
        panel.AddImage(p.Kit.Pic(Ui.FramePanelDark));
        var icon = PlaceCentred(new Element("AutoPlayIcon", panel), 16, 14, 68, 68);
        icon.AddImage(p.Kit.Pic(Ui.IconAutoPlay)).RaycastTarget = false;
        icon.Add(new Spinner { DegreesPerSecond = -90 });
        Label(panel, "AutoPlayText", "Auto Play is on", 92, 10, 210, 42, 26, Theme.InkOnDark, bold: true, align: Alignment.MiddleLeft);
        Label(panel, "AutoPlayHint", "The game plays your turns", 92, 50, 210, 32, 18, Theme.MutedOnDark, align: Alignment.MiddleLeft);
        var controller = p.Controller;
        p.Kit.TextButton(panel, "AutoPlayOff", "Play myself", 308, 14, 178, 68, controller.DisableMyAutoPlay, size: 24);
        panel.SetActive(false);
        controller.AutoPlayPanel = panel;
    }

    // ---- data of the layout ----------------------------------------------------------------------------------------
    private static void LoadDiceSkins(Parts p)
    {
        var c = p.Controller;
        for (int k = 1; k <= PictureManifest.DiceSkinCount; k++)
        {
            c.SetMainFace(k, DiceArt.RestFace(p.Pictures, k));
            var faces = c.FacesOf(k)!;
            faces.Clear();
            faces.AddRange(DiceArt.Faces(p.Pictures, k));
        }
    }

    /// <summary>The 21 pawn skins of the match, each the pictures for red, green, blue and yellow.</summary>
    private static void LoadPawnSkins(Parts p)
    {
        var g = p.Gui;
        for (int n = 0; n < GameGuiControllerOffline.PawnSkinCount; n++)
        {
            var list = g.SkinList(n)!;
            list.Clear();
            foreach (var colour in PictureManifest.PawnColours) list.Add(p.Kit.Pic(PictureManifest.PawnPath(n, colour)));
        }
    }

    private static void LoadIdentities(Parts p)
    {
        var c = p.Controller;
        foreach (var path in ComputerPlayers.PicturePaths) c.botpics.Add(p.Kit.Pic(path));
        c.botnames.AddRange(ComputerPlayers.Names);
        c.OtherPlayerName.AddRange(OpponentNames.Names);
    }
}
