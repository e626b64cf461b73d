using System.Numerics;
using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.Match;
using Zembaro.MatchScreen;
using Zembaro.Platform;

namespace Zembaro.Screens;

/// <summary>
/// Builds the match screen "GameOffline": background, top bar, the four seat corners (picture in
/// its timer ring, name, dice, blocking overlay), the board with its sixteen pawns, the auto-play
/// panel and the two finish panels, then wires the match controller, the match sounds and the
/// match screen to them. Layout is written top-down on the 720 × 1280 canvas.
/// <para>
/// Element names are stable: "Dice1".."Dice4" (with " Rolling", " Face", " Indicator"),
/// "NotInteractable1".., "Timer1".., "Player1".. (with " Picture", " Name", " ProfileButton"),
/// "Pawn_{seat}_{index}" (with " Highlight", " Capture"), "AutoPlayPanel", "AutoPlayOff",
/// "Textchatbtn", "emogjchatbtn", and the finish panels under their field names.
/// </para>
/// </summary>
public static class GameOfflineScreen
{
    public const string SceneName = "GameOffline";

    /// <summary>Board drawn 696 units wide for 300 board units.</summary>
    public const float BoardScreenSize = 696f;
    public const float BoardScale = BoardScreenSize / BoardLayout.BoardSize;
    public static readonly Vector2 PawnSize = new(14, 20);

    /// <summary>Drawing orders: pawns 1 (2 for the seat on turn), then the panels above the board.</summary>
    public const int AutoPlayPanelOrder = 20;
    public const int FinishPanelOrder = 30;

    private static readonly Colour Scrim = new(0, 0, 0, 0.45f);
    private static readonly Colour TextDark = Colour.Hex("#2A1B5C");
    private static readonly Colour TextLight = Colour.White;

    /// <summary>Names of the seats' names as first shown (seat 1 gets the player's name at match start).</summary>
    private static readonly string[] SeatTitles = { "User", "Player 2", "Player 3", "Player 4" };

    /// <summary>Everything the builder creates that the wiring needs.</summary>
    private sealed class Parts
    {
        public required Scene Scene;
        public required IPictureLibrary Pictures;
        public required OfflineGameController Controller;
        public required AudioManager Audio;
        public required GameGuiControllerOffline Gui;
        public readonly Board Board = new();
        public Element Root => Scene.Root;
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
        };
        parts.Controller.Board = parts.Board;

        BuildBackground(parts);
        BuildTopBar(parts);
        yield return 1;
        for (int seat = 1; seat <= 4; seat++) BuildSeatCorner(parts, seat);
        yield return 2;
        BuildBoard(parts);
        yield return 3;
        BuildAutoPlayPanel(parts);
        BuildFinishPanels(parts);
        LoadDiceSkins(parts);
        LoadIdentities(parts);

        // the match's behaviour, wired to its elements
        new Element("AudioManager", rules).Add(parts.Audio);
        var gui = new Element("GameGuiControllerOffline", rules);
        parts.Gui.audiomanager = parts.Audio;
        parts.Gui.offlineGameController = parts.Controller;
        gui.Add(parts.Gui);
        parts.Controller.audiomanager = parts.Audio;
        parts.Controller.gameGui = parts.Gui;
        new Element("OfflineGameController", rules).Add(parts.Controller);
        rules.SetAsLastSibling();
        yield return 4;
    }

    private static Picture? Load(Parts p, string path) => p.Pictures.Load(path);

    // ---- background and top bar ----------------------------------------------------------------------
    private static void BuildBackground(Parts p)
    {
        var bg = new Element("BgImage", p.Root).Stretch();
        bg.AddImage(Load(p, PictureManifest.Theme(0)));
        bg.Image!.RaycastTarget = false;
    }

    private static void BuildTopBar(Parts p)
    {
        var bar = new Element("TopBar", p.Root).PlaceTopLeft(0, 100, 720, 80);
        var chat = RoundButton(p, bar, "Textchatbtn", Ui.IconChat);
        chat.PlaceTopLeft(720 - 24 - 2 * 80 - 16, 0, 80, 80);
        var emoji = RoundButton(p, bar, "emogjchatbtn", Ui.IconEmoji);
        emoji.PlaceTopLeft(720 - 24 - 80, 0, 80, 80);
        p.Controller.Textchatbtn = chat;
        p.Controller.emogjchatbtn = emoji;
    }

    private static Element RoundButton(Parts p, Element parent, string name, string icon)
    {
        var e = new Element(name, parent);
        e.AddImage(Load(p, Ui.ButtonRound));
        e.AddButton();
        var glyph = new Element(name + " Icon", e).Stretch(14, 14, 14, 14);
        glyph.AddImage(Load(p, icon)).RaycastTarget = false;
        glyph.Image!.PreserveAspect = true;
        return e;
    }

    // ---- seat corners -----------------------------------------------------------------------------------
    /// <summary>
    /// Seat s's corner: seats 2 and 3 above the board, seats 1 and 4 below it; the picture sits on
    /// the outer side inside its timer ring, the dice on the inner side.
    /// </summary>
    private static void BuildSeatCorner(Parts p, int seat)
    {
        bool top = seat is 2 or 3;
        bool left = seat is 1 or 2;
        const float w = 332, h = 124;
        var corner = new Element("Player" + seat, p.Root).PlaceTopLeft(left ? 20 : 720 - 20 - w, top ? 172 : 1004, w, h);
        corner.AddImage(Load(p, Ui.FrameSeat)).RaycastTarget = false;

        float pictureX = left ? 8 : w - 8 - 116;
        float diceX = left ? w - 8 - 104 : 8;

        // the timer ring behind the picture
        var ring = new Element("Timer" + seat, corner).PlaceTopLeft(pictureX, 4, 116, 116);
        var ringImage = ring.AddImage(Load(p, Ui.TimerRing), Colour.Hex(SeatColourHex(seat)));
        ringImage.FillMethod = FillMethod.Radial360;
        ringImage.FillOrigin = FillOrigin.RadialTop;
        ringImage.FillClockwise = true;
        ringImage.FillAmount = 1f;
        ringImage.RaycastTarget = false;
        ring.SetActive(false);

        // the picture, which is also the seat's profile button
        var profile = new Element("Player" + seat + " ProfileButton", corner).PlaceTopLeft(pictureX + 6, 10, 104, 104);
        profile.AddImage(null, Colour.Clear);
        profile.AddButton();
        var picture = new Element("Player" + seat + " Picture", profile).Stretch();
        var pictureImage = picture.AddImage(Load(p, Ui.DefaultPlayerPicture));
        pictureImage.RaycastTarget = false;
        pictureImage.PreserveAspect = true;
        var frame = new Element("Player" + seat + " Frame", profile).Stretch(-4, -4, -4, -4);
        frame.AddImage(Load(p, Ui.AvatarFrame)).RaycastTarget = false;

        var nameEl = new Element("Player" + seat + " Name", corner).PlaceTopLeft(left ? 128 : 116, 38, 88, 48);
        var name = nameEl.AddText(SeatTitles[seat - 1], 24, TextLight);
        name.Bold = true;
        name.Overflow = TextOverflow.ShrinkToFit;
        name.Alignment = Alignment.MiddleCenter;

        var dice = BuildDice(p, corner, seat, diceX);

        var overlay = new Element("NotInteractable" + seat, corner).Stretch();
        var overlayImage = overlay.AddImage(null, Scrim);
        overlayImage.CornerRadius = 28;
        overlayImage.RaycastTarget = true; // blocks the seat's controls while it is not on turn

        var c = p.Controller;
        c.Players.Add(corner);
        c.Playersprofilebtns.Add(profile);
        c.Dice.Add(dice);
        c.DiceFaceImage.Add(dice.FaceImage);
        c.Timers.Add(ringImage);
        c.NotInteractable.Add(overlay);
        switch (seat)
        {
            case 1: c.myPlayerName = name; break;
            case 2: c.Player2Avatar = pictureImage; c.Player2Name = name; break;
            case 3:
                c.Player3Avatar = pictureImage; c.Player3Name = name;
                c.botPic = pictureImage; c.botPlayerName = name; // the computer sits on seat 3
                break;
        }
    }

    private static DiceControl BuildDice(Parts p, Element corner, int seat, float x)
    {
        var root = new Element("Dice" + seat, corner).PlaceTopLeft(x, 10, 104, 104);
        root.AddImage(Load(p, Ui.DiceBox));
        var button = root.AddButton();
        button.Interactable = false; // every seat starts blocked
        var indicator = new Element("Dice" + seat + " Indicator", root).Stretch(-8, -8, -8, -8);
        indicator.AddImage(Load(p, Ui.DiceBoxGlow)).RaycastTarget = false;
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

    private static string SeatColourHex(int seat) => seat switch
    {
        1 => "#F9C80E", 2 => "#2BB24C", 3 => "#E53935", _ => "#1E88E5",
    };

    // ---- board and pawns ------------------------------------------------------------------------------------
    private static void BuildBoard(Parts p)
    {
        var board = new Element("BoardImage", p.Root).PlaceTopLeft(12, 300, BoardScreenSize, BoardScreenSize);
        board.AddImage(Load(p, PictureManifest.Board(0)));
        var space = new Element("BoardSpace", board).Centered(BoardLayout.BoardSize, BoardLayout.BoardSize);
        space.Scale = new Vector2(BoardScale, BoardScale);
        var pawnsLayer = new Element("Pawns", space).Stretch();

        var c = p.Controller;
        for (int seat = 1; seat <= 4; seat++)
        {
            var list = c.PawnsOf(seat);
            for (int i = 0; i < 4; i++) list.Add(BuildPawn(p, pawnsLayer, seat, i));
        }
    }

    private static PawnController BuildPawn(Parts p, Element layer, int seat, int index)
    {
        string colour = BoardLayout.SeatColours[seat - 1];
        string name = $"Pawn_{seat}_{index}";
        var slot = BoardLayout.BaseSlots[seat - 1][index];

        var e = new Element(name, layer);
        e.AnchorMin = e.AnchorMax = Vector2.Zero;
        e.Pivot = new Vector2(0.5f, 0.5f);
        e.SizeDelta = PawnSize;
        e.AnchoredPosition = slot;
        e.SortOrder = seat == 1 ? 2 : 1;

        // the pawn takes taps over its whole rectangle; its pictures lie inside
        e.AddImage(null, Colour.Clear);

        var highlight = new Element(name + " Highlight", e).Centered(24, 24, 0, -3);
        highlight.AddImage(Load(p, Ui.HighlightRing)).RaycastTarget = false;
        highlight.AddAnimator(ClockKind.Game).AddState(EffectArt.Pulse());
        highlight.Animator!.Play("Pulse");
        highlight.SetActive(false);

        var shadow = new Element(name + " Shadow", e).Centered(14, 6, 0, -9);
        shadow.AddImage(Load(p, Ui.PawnShadow)).RaycastTarget = false;
        var look = new Element(name + " Look", e).Stretch();
        var lookImage = look.AddImage(Load(p, PictureManifest.PawnPath(0, colour)));
        lookImage.PreserveAspect = true;
        lookImage.RaycastTarget = false;

        var capture = new Element(name + " Capture", e).Centered(30, 30);
        capture.AddImage(Load(p, Ui.Burst(0))).RaycastTarget = false;
        capture.AddAnimator(ClockKind.Game).AddState(EffectArt.Burst(p.Pictures));
        capture.Add(new PlayOnShow { State = "Burst" });
        capture.SetActive(false);

        var pawn = new PawnController
        {
            Path = p.Board.TrackOf(seat),
            PawnIndexNum = seat * 10 + index,
            Pawncolor = colour,
            Seat = seat,
            HighlightMarker = highlight,
            CaptureEffect = capture,
            PawnImage = lookImage,
            offlinegamecontroller = p.Controller,
            _gameGuiControllerOffline = p.Gui,
            audiomanager = p.Audio,
        };
        e.AddButton(pawn.MakePawnMove).PressedScale = 1f;
        e.Add(pawn);
        return pawn;
    }

    // ---- auto-play panel ----------------------------------------------------------------------------------------
    private static void BuildAutoPlayPanel(Parts p)
    {
        var panel = new Element("AutoPlayPanel", p.Root).PlaceTopLeft(140, 1160, 440, 88);
        panel.SortOrder = AutoPlayPanelOrder;
        panel.AddImage(Load(p, Ui.FramePanelDark));
        var icon = new Element("AutoPlayIcon", panel).PlaceTopLeft(16, 12, 64, 64);
        icon.AddImage(Load(p, Ui.IconAutoPlay)).RaycastTarget = false;
        var label = new Element("AutoPlayText", panel).PlaceTopLeft(88, 8, 180, 72);
        var text = label.AddText("Auto Play", 28, TextLight);
        text.Bold = true;
        text.Overflow = TextOverflow.ShrinkToFit;
        var off = new Element("AutoPlayOff", panel).PlaceTopLeft(276, 12, 148, 64);
        off.AddImage(Load(p, Ui.ButtonPrimary));
        var controller = p.Controller;
        off.AddButton(controller.DisableMyAutoPlay);
        var offText = new Element("AutoPlayOff Text", off).Stretch(8, 4, 8, 4).AddText("Play myself", 22, TextLight);
        offText.Bold = true;
        offText.Overflow = TextOverflow.ShrinkToFit;
        offText.OutlineWidth = 2;
        offText.OutlineColour = Colour.Hex("#7A3A00");
        panel.SetActive(false);
        p.Controller.AutoPlayPanel = panel;
    }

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
        var online = FinishPanel(p, "FinishPanelOnline", online: true);
        g.FinishPanelOnline = online.Panel;
        g.WinnerImageonline = online.WinnerImage;
        g.WinnerNameonline = online.WinnerName;
        g.LooserImageonline = online.LoserImage;
        g.LooserNameonline = online.LoserName;
        g.WinstatusOnline = online.Status;
        g.WinnerBetCoinsonline = online.Coins;
    }

    private readonly record struct FinishParts(Element Panel, Image WinnerImage, Text WinnerName, Image LoserImage, Text LoserName, Text Status, Text? Coins);

    private static FinishParts FinishPanel(Parts p, string name, bool online)
    {
        string suffix = online ? "online" : "Offline";
        string statusName = online ? "WinstatusOnline" : "WinstatusOffline";
        var scrim = new Element(name, p.Root).Stretch();
        scrim.SortOrder = FinishPanelOrder;
        scrim.AddImage(null, Scrim); // covers the board: taps stop here

        var panel = new Element(name + " Frame", scrim).Centered(600, 780, 0, 20);
        panel.AddImage(Load(p, Ui.FramePanel));
        var banner = new Element(name + " Banner", panel).PlaceTopLeft(44, -40, 512, 160);
        banner.AddImage(Load(p, Ui.FinishBanner)).RaycastTarget = false;

        var status = new Element(statusName, panel).PlaceTopLeft(40, 130, 520, 64).AddText("", 44, TextDark);
        status.Bold = true;

        var winnerImage = new Element("WinnerImage" + suffix, panel).PlaceTopLeft(220, 210, 160, 160)
            .AddImage(Load(p, Ui.DefaultPlayerPicture));
        winnerImage.PreserveAspect = true;
        winnerImage.RaycastTarget = false;
        var winnerName = new Element("WinnerName" + suffix, panel).PlaceTopLeft(60, 380, 480, 56).AddText("", 36, TextDark);
        winnerName.Bold = true;
        winnerName.Overflow = TextOverflow.ShrinkToFit;

        Text? coins = null;
        if (online)
        {
            var coinRow = new Element("WinnerBetCoins", panel).PlaceTopLeft(150, 446, 300, 64);
            coinRow.AddImage(Load(p, Ui.FrameCounter)).RaycastTarget = false;
            var coinIcon = new Element("WinnerBetCoins Icon", coinRow).PlaceTopLeft(8, 4, 56, 56);
            coinIcon.AddImage(Load(p, Ui.Coin)).RaycastTarget = false;
            coins = new Element("WinnerBetCoinsonline", coinRow).PlaceTopLeft(72, 0, 220, 64).AddText("0", 36, Colour.Hex("#FFC83D"));
            coins.Bold = true;
            coins.Overflow = TextOverflow.ShrinkToFit;
        }

        var loserImage = new Element("LooserImage" + suffix, panel).PlaceTopLeft(250, 540, 100, 100)
            .AddImage(Load(p, Ui.DefaultPlayerPicture));
        loserImage.PreserveAspect = true;
        loserImage.RaycastTarget = false;
        var loserName = new Element("LooserName" + suffix, panel).PlaceTopLeft(60, 650, 480, 44).AddText("", 28, Colour.Hex("#6B6290"));
        loserName.Overflow = TextOverflow.ShrinkToFit;

        scrim.SetActive(false);
        return new FinishParts(scrim, winnerImage, winnerName, loserImage, loserName, status, coins);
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

    private static void LoadIdentities(Parts p)
    {
        var c = p.Controller;
        foreach (var path in ComputerPlayers.PicturePaths) c.botpics.Add(Load(p, path));
        c.botnames.AddRange(ComputerPlayers.Names);
        c.OtherPlayerName.AddRange(OpponentNames.Names);
    }
}

/// <summary>Plays one animation state of its element each time the element is shown (a capture burst).</summary>
public sealed class PlayOnShow : Component
{
    public string State = "";

    protected override void OnShown() => Element.Animator?.Play(State);
}
