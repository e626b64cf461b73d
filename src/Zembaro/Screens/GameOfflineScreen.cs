using System.Numerics;
using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.Match;
using Zembaro.MatchScreen;
using Zembaro.Platform;
using Zembaro.Services;

namespace Zembaro.Screens;

/// <summary>
/// Builds the match screen "GameOffline": the theme background, the top bar (pause, pot, chat), the
/// four seat corners (picture in its timer ring, badge, name, rank plate, dice, blocking overlay), the
/// board picture with the board drawn from the board data over it and the sixteen pawns, the auto-play
/// panel, the finish, pause, leave and profile panels and the loading cover; then wires the match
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
        public readonly Board Board = new();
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
        };
        parts.Controller.Board = parts.Board;

        BuildBackground(parts);
        parts.Ui = SafeAreaFit.Build(parts.Root);
        new Element("SafeAreaWatch", parts.Root).Add(new SafeAreaDetection());
        BuildTopBar(parts);
        yield return 1;
        for (int seat = 1; seat <= 4; seat++) BuildSeatCorner(parts, seat);
        yield return 2;
        BuildBoard(parts);
        yield return 3;
        BuildAutoPlayPanel(parts);
        BuildFinishPanels(parts);
        BuildProfileCard(parts);
        BuildPausePanel(parts);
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
        gui.Add(parts.Gui);
        parts.Profile.offlineGameController = parts.Controller;
        parts.Profile.gameguicontroller = parts.Gui;
        new Element("UserProfilegamplay", rules).Add(parts.Profile);
        parts.Controller.audiomanager = parts.Audio;
        parts.Controller.gameGui = parts.Gui;
        new Element("OfflineGameController", rules).Add(parts.Controller);
        parts.Look.Controller = parts.Controller;
        new Element("MatchScreenLook", rules).Add(parts.Look);
        rules.SetAsLastSibling();
        yield return 4;
    }

    private static Picture? Load(Parts p, string path) => p.Pictures.TryLoad(path);

    // ---- small builders ------------------------------------------------------------------------------------
    /// <summary>Like <see cref="Element.PlaceTopLeft"/>, with the pivot in the middle (the element turns about its centre).</summary>
    private static Element PlaceCentred(Element e, float x, float y, float w, float h)
    {
        e.AnchorMin = e.AnchorMax = new Vector2(0, 1);
        e.Pivot = new Vector2(0.5f, 0.5f);
        e.SizeDelta = new Vector2(w, h);
        e.AnchoredPosition = new Vector2(x + w / 2, -(y + h / 2));
        return e;
    }

    private static Text Label(Element parent, string name, string value, float x, float y, float w, float h, float size,
        Colour colour, bool bold = false, Alignment align = Alignment.MiddleCenter, TextOverflow overflow = TextOverflow.ShrinkToFit)
    {
        var e = new Element(name, parent).PlaceTopLeft(x, y, w, h);
        var t = e.AddText(value, size, colour);
        t.Bold = bold;
        t.Alignment = align;
        t.Overflow = overflow;
        return t;
    }

    private static Image Picture(Parts p, Element parent, string name, string? path, float x, float y, float w, float h)
    {
        var e = new Element(name, parent).PlaceTopLeft(x, y, w, h);
        var img = e.AddImage(path == null ? null : Load(p, path));
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A button on one of the button faces with a caption; it clicks when pressed.</summary>
    private static Element TextButton(Parts p, Element parent, string name, string caption, float x, float y, float w, float h,
        Action onTap, string face = Ui.ButtonPrimary, float size = 34, string? icon = null)
    {
        var e = new Element(name, parent).PlaceTopLeft(x, y, w, h);
        e.AddImage(Load(p, face));
        Bind(p, e, onTap);
        float left = 16;
        if (icon != null)
        {
            float iconSize = MathF.Min(56, h - 40);
            Picture(p, e, name + " Icon", icon, 14, (h - iconSize) / 2 - 3, iconSize, iconSize);
            left = 18 + iconSize;
        }
        var t = Label(e, name + " Text", caption, left, 8, w - left - 12, h - 20, size, Theme.InkOnDark, bold: true);
        t.OutlineWidth = 2;
        t.OutlineColour = face switch
        {
            Ui.ButtonSecondary => Theme.SecondaryOutline,
            Ui.ButtonDanger => Theme.DangerOutline,
            Ui.ButtonSuccess => Theme.SuccessOutline,
            _ => Theme.PrimaryOutline,
        };
        return e;
    }

    private static Element RoundButton(Parts p, Element parent, string name, string icon, Action? onTap = null, string face = Ui.ButtonRound)
    {
        var e = new Element(name, parent);
        e.AddImage(Load(p, face));
        if (onTap != null) Bind(p, e, onTap);
        else e.AddButton();
        var glyph = new Element(name + " Icon", e).Stretch(14, 14, 14, 14);
        glyph.AddImage(Load(p, icon)).RaycastTarget = false;
        glyph.Image!.PreserveAspect = true;
        return e;
    }

    /// <summary>Makes an element a button that runs the action, with the click sound.</summary>
    private static Button Bind(Parts p, Element e, Action onTap)
    {
        var b = e.AddButton(onTap);
        var audio = p.Audio;
        b.Touched += () => { if (b.Interactable) audio.ButtonclickSound(); };
        return b;
    }

    /// <summary>A popup: a scrim over everything that takes the taps, with a card popping in on the real clock. Starts hidden.</summary>
    private static (Element Panel, Element Card) Popup(Parts p, string name, int order, float x, float y, float w, float h)
    {
        var panel = new Element(name, p.Root).Stretch();
        panel.SortOrder = order;
        panel.AddImage(null, Theme.Scrim).RaycastTarget = true;
        var card = new Element(name + " Card", SafeAreaFit.Build(panel, name + " Safe")).PlaceTopLeft(x, y, w, h);
        card.AddImage(Load(p, Ui.FramePanel)).RaycastTarget = true;
        card.Add(new PanelPop());
        panel.SetActive(false);
        return (panel, card);
    }

    /// <summary>A ribbon title across the top edge of a card.</summary>
    private static Text Ribbon(Parts p, Element card, string name, string title, float width)
    {
        float cw = card.SizeDelta.X;
        var ribbon = new Element(name, card).PlaceTopLeft((cw - width) / 2, -30, width, 88);
        ribbon.AddImage(Load(p, Ui.FrameHeader)).RaycastTarget = false;
        var t = Label(ribbon, name + " Text", title, 56, 10, width - 112, 64, 40, Theme.InkOnDark, bold: true);
        t.OutlineWidth = 2;
        t.OutlineColour = Theme.PrimaryOutline;
        return t;
    }

    // ---- background and top bar ----------------------------------------------------------------------
    private static void BuildBackground(Parts p)
    {
        var bg = new Element("BgImage", p.Root).Stretch();
        var image = bg.AddImage(null, Colour.White);
        image.RaycastTarget = false;
        p.Gui.BgImage = image;
        // a soft shade over the theme so the board and the corners stand out
        var shade = new Element("BgShade", p.Root).Stretch();
        shade.AddImage(null, Theme.MatchShade).RaycastTarget = false;
    }

    private static void BuildTopBar(Parts p)
    {
        var bar = new Element("TopBar", p.Ui).PlaceTopLeft(0, 100, 720, 80);
        var gui = p.Gui;
        var pause = RoundButton(p, bar, PauseButtonName, Ui.IconPause, gui.Pause, Ui.ButtonRoundSecondary);
        pause.PlaceTopLeft(24, 0, 80, 80);

        // the pot of an online match
        var pot = new Element("BetPanel", bar).PlaceTopLeft(220, 2, 280, 76);
        pot.AddImage(Load(p, Ui.PotFrame)).RaycastTarget = false;
        Picture(p, pot, "BetPanel Coin", Ui.Coin, 14, 8, 60, 60);
        Label(pot, "BetPanel Caption", "POT", 78, 6, 60, 26, 18, Theme.MutedOnDark, bold: true, align: Alignment.MiddleLeft);
        var betText = Label(pot, "BetText", "", 78, 24, 184, 46, 36, Theme.Gold, bold: true, align: Alignment.MiddleLeft);
        betText.OutlineWidth = 2;
        betText.OutlineColour = Theme.GoldOutline;
        pot.SetActive(false);
        gui.BetPanel = pot;
        gui.BetText = betText;

        var chat = RoundButton(p, bar, "Textchatbtn", Ui.IconChat, gui.ChatComingSoon);
        chat.PlaceTopLeft(720 - 24 - 2 * 80 - 16, 0, 80, 80);
        var emoji = RoundButton(p, bar, "emogjchatbtn", Ui.IconEmoji, gui.ChatComingSoon);
        emoji.PlaceTopLeft(720 - 24 - 80, 0, 80, 80);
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
        var lit = new Element("Player" + seat + " Lit", corner).Stretch(-6, -6, -6, -6);
        var litImage = lit.AddImage(null, Theme.SeatColours[seat - 1].WithAlpha(0f));
        litImage.CornerRadius = 36;
        litImage.RaycastTarget = false;
        var back = new Element("Player" + seat + " Back", corner).Stretch();
        var backImage = back.AddImage(null, Theme.SeatPlate);
        backImage.CornerRadius = 30;
        backImage.RaycastTarget = false;
        var frame = new Element("Player" + seat + " Frame", corner).Stretch();
        frame.AddImage(Load(p, Ui.FrameSeat)).RaycastTarget = false;
        var shine = new Element("Player" + seat + " Shine", corner).Stretch(3, 3, 3, 3);
        var shineImage = shine.AddImage(null, Theme.SeatColours[seat - 1].WithAlpha(0.16f));
        shineImage.CornerRadius = 30;
        shineImage.RaycastTarget = false;
        shine.SetActive(false);
        var band = new Element("Player" + seat + " Band", corner).PlaceTopLeft(X(0, 10), 14, 10, h - 28);
        var bandImage = band.AddImage(null, Theme.SeatColours[seat - 1]);
        bandImage.CornerRadius = 5;
        bandImage.RaycastTarget = false;

        // the timer ring around the picture: a band in the seat's colour that empties clockwise
        var ringBack = new Element("Timer" + seat + " Track", corner).PlaceTopLeft(X(13, 116), 2, 116, 116);
        var ringBackImage = ringBack.AddImage(null, Theme.Underlay);
        ringBackImage.CornerRadius = 58; // round, like the pictures inside it
        ringBackImage.RaycastTarget = false;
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
        var mat = new Element("Player" + seat + " Mat", corner).PlaceTopLeft(X(23, 96), 12, 96, 96);
        var matImage = mat.AddImage(null, Theme.PictureMat);
        matImage.CornerRadius = 48;
        matImage.RaycastTarget = false;
        var profile = new Element("Player" + seat + " ProfileButton", corner).PlaceTopLeft(X(27, 88), 16, 88, 88);
        profile.AddImage(null, Colour.Clear);
        var profileCard = p.Profile;
        int seatNumber = seat;
        Bind(p, profile, () => profileCard.LoadProfile(seatNumber));
        var picture = new Element("Player" + seat + " Picture", profile).Stretch();
        var pictureImage = picture.AddImage(Load(p, Ui.DefaultPlayerPicture));
        pictureImage.RaycastTarget = false;
        pictureImage.PreserveAspect = true;

        // name and rank plate between the picture and the dice
        var nameEl = PlaceCentred(new Element("Player" + seat + " Name", corner), X(132, 96), 14, 96, 44);
        var name = nameEl.AddText(SeatTitles[seat - 1], 26, Theme.InkOnDark);
        name.Bold = true;
        name.Overflow = TextOverflow.ShrinkToFit;
        name.MinFontSize = 14;
        name.OutlineWidth = 2;
        name.OutlineColour = Theme.NightOutline;
        nameEl.Add(new NameFit());

        var c = p.Controller;
        var g = p.Gui;
        if (seat is 1 or 3)
        {
            var plate = new Element(seat == 1 ? "MyRankPanel" : "OtherRankPanel", corner).PlaceTopLeft(X(134, 92), 64, 92, 40);
            plate.AddImage(Load(p, Ui.RankPlate)).RaycastTarget = false;
            Picture(p, plate, plate.Name + " Icon", Ui.IconStar, 6, 5, 30, 30);
            var rank = Label(plate, seat == 1 ? "MyRankText" : "OtherRankText", "1", 38, 2, 48, 36, 24, Theme.InkOnDark, bold: true);
            rank.OutlineWidth = 1.5f;
            rank.OutlineColour = Theme.NightOutline;
            plate.SetActive(false);
            // the badge on the picture's lower corner
            var badge = Picture(p, corner, seat == 1 ? "myBadge" : "OtherBadge", null, X(92, 38), 80, 38, 38);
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
        var dimImage = dim.AddImage(Load(p, Ui.FrameSeat), Theme.SeatDim);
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
        root.AddImage(Load(p, Ui.DiceBox));
        var button = root.AddButton();
        button.Interactable = false; // every seat starts blocked
        button.PressedScale = 0.92f;
        var indicator = new Element("Dice" + seat + " Indicator", root).Stretch(-10, -10, -10, -10);
        indicator.AddImage(Load(p, Ui.DiceBoxGlow)).RaycastTarget = false;
        // an arrow pointing at the dice of the seat that may roll
        var arrow = new Element("Dice" + seat + " Arrow", indicator);
        arrow.AnchorMin = arrow.AnchorMax = new Vector2(0.5f, top ? 0f : 1f);
        arrow.Pivot = new Vector2(0.5f, 0.5f);
        arrow.SizeDelta = new Vector2(44, 44);
        arrow.AnchoredPosition = new Vector2(0, top ? -18 : 18);
        arrow.Rotation = top ? 180 : 0;
        arrow.AddImage(Load(p, Ui.TurnArrow)).RaycastTarget = false;
        arrow.SortOrder = 5; // over the board's edge and the pawns
        indicator.SetActive(false);
        indicator.SetSiblingIndex(0);
        var face = new Element("Dice" + seat + " Face", root).Centered(76, 76);
        face.AddImage(Load(p, PictureManifest.DiceRestPath(1))).RaycastTarget = false;
        var rolling = new Element("Dice" + seat + " Rolling", root).Centered(76, 76);
        rolling.AddImage(Load(p, PictureManifest.DiceRollPath(1, 0))).RaycastTarget = false;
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

    // ---- auto-play panel ----------------------------------------------------------------------------------------
    private static void BuildAutoPlayPanel(Parts p)
    {
        var panel = new Element("AutoPlayPanel", p.Ui).PlaceTopLeft(110, 1140, 500, 96);
        panel.SortOrder = AutoPlayPanelOrder;
        panel.AddImage(Load(p, Ui.FramePanelDark));
        var icon = PlaceCentred(new Element("AutoPlayIcon", panel), 16, 14, 68, 68);
        icon.AddImage(Load(p, Ui.IconAutoPlay)).RaycastTarget = false;
        icon.Add(new Spinner { DegreesPerSecond = -90 });
        Label(panel, "AutoPlayText", "Auto Play is on", 92, 10, 210, 42, 26, Theme.InkOnDark, bold: true, align: Alignment.MiddleLeft);
        Label(panel, "AutoPlayHint", "The game plays your turns", 92, 50, 210, 32, 18, Theme.MutedOnDark, align: Alignment.MiddleLeft);
        var controller = p.Controller;
        TextButton(p, panel, "AutoPlayOff", "Play myself", 308, 14, 178, 68, controller.DisableMyAutoPlay, size: 24);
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
            foreach (var colour in PictureManifest.PawnColours) list.Add(Load(p, PictureManifest.PawnPath(n, colour)));
        }
    }

    private static void LoadIdentities(Parts p)
    {
        var c = p.Controller;
        foreach (var path in ComputerPlayers.PicturePaths) c.botpics.Add(Load(p, path));
        c.botnames.AddRange(ComputerPlayers.Names);
        c.OtherPlayerName.AddRange(OpponentNames.Names);
    }
}
