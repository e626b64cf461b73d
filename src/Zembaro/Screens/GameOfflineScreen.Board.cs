using System.Numerics;
using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.Match;
using Zembaro.MatchScreen;
using static Zembaro.Screens.ScreenKit;

namespace Zembaro.Screens;

// the board: the board picture, the board drawn from the board data over it, and the sixteen pawns
public static partial class GameOfflineScreen
{
    public const string BoardDrawnName = "BoardDrawn", BoardSurfaceName = "BoardSurface";

    private static void BuildBoard(Parts p)
    {
        var boardImage = Block(p.Ui, "BoardImage", 12, 300, BoardScreenSize, BoardScreenSize, Colour.White).Image!;
        var board = boardImage.Element;
        p.Gui.BoardImage = boardImage;

        var space = new Element("BoardSpace", board).Centered(BoardLayout.BoardSize, BoardLayout.BoardSize);
        space.Scale = new Vector2(BoardScale, BoardScale);
        BuildDrawnBoard(p, space, boardImage);
        var badges = new Element("StackBadges", space).Stretch();
        var pawnsLayer = new Element("Pawns", space).Stretch();
        badges.SetAsLastSibling(); // count badges over the pawns (pawns have drawing orders of their own)

        var c = p.Controller;
        for (int seat = 1; seat <= 4; seat++)
        {
            var list = c.PawnsOf(seat);
            for (int i = 0; i < 4; i++) list.Add(BuildPawn(p, pawnsLayer, seat, i));
        }
        for (int i = 0; i < 16; i++)
        {
            var badge = new Element("StackBadge" + i, badges);
            badge.AnchorMin = badge.AnchorMax = Vector2.Zero;
            badge.SizeDelta = new Vector2(10, 10);
            badge.SortOrder = 3;
            badge.AddImage(p.Kit.Pic(Ui.CountBadge)).RaycastTarget = false;
            var t = new Element("StackBadge" + i + " Count", badge).Stretch().AddText("2", 8, Theme.InkOnDark);
            t.Bold = true;
            t.Overflow = TextOverflow.Overflow;
            badge.SetActive(false);
            p.Look.StackBadges.Add(badge);
        }
    }

    /// <summary>
    /// The board drawn from the board data, in board units: the four bases, the 52 squares with the
    /// start squares tinted and the safe squares starred, the home columns in their colours with the
    /// entry arrows, and the centre in four triangles. Its surface shows whenever no board picture
    /// is shown under it; the base of the seat on turn glows over any board.
    /// </summary>
    private static void BuildDrawnBoard(Parts p, Element space, Image boardImage)
    {
        var drawn = new Element(BoardDrawnName, space).Stretch();
        var surface = new Element(BoardSurfaceName, drawn).Stretch();
        const float cell = BoardLayout.CellSize;
        var white = Theme.BoardSquare;
        var line = Theme.BoardLines;

        // the board's body and the lines between the squares show through the gaps
        Backdrop(surface, "BoardBody", line, 6);

        // bases: the seat's colour with a white yard and four slots
        for (int seat = 1; seat <= 4; seat++)
        {
            var (col0, row0) = BaseOrigin(seat);
            var colour = Theme.SeatColours[seat - 1];
            var b = BoardBlock(surface, "Base" + seat, col0 * cell + 1, row0 * cell + 1, 6 * cell - 2, 6 * cell - 2, colour, 5);
            BoardBlock(b, "Base" + seat + " Yard", cell - 1, cell - 1, 4 * cell, 4 * cell, white, 8);
            // the marks stand over any board picture, like the glow of the seat on turn
            PawnMarks.Add(PlaceBottomLeft(new Element("Base" + seat + " MarkPlace", drawn), col0 * cell, row0 * cell, 6 * cell, 6 * cell),
                "Base" + seat + " Mark", seat, 18, MarksOn(p));
            foreach (var slot in BoardLayout.BaseSlots[seat - 1])
            {
                var s = new Element("Base" + seat + " Slot", b);
                s.AnchorMin = s.AnchorMax = Vector2.Zero;
                s.SizeDelta = new Vector2(24, 24);
                s.AnchoredPosition = slot - new Vector2(col0 * cell + 1, row0 * cell + 1);
                var si = s.AddImage(null, Colour.Lerp(colour, white, 0.35f));
                si.CornerRadius = 12;
                si.RaycastTarget = false;
            }
        }

        // the 52 squares: start squares in their seat's colour, safe squares with a star
        var protectedEntries = new HashSet<int>(BoardLayout.ProtectedLoopEntries);
        for (int i = 0; i < BoardLayout.SharedSquareCount; i++)
        {
            var (col, row) = BoardLayout.Loop[i];
            int startOf = i % BoardLayout.SeatSpacing == 0 ? i / BoardLayout.SeatSpacing + 1 : 0;
            var colour = startOf > 0 ? Theme.SeatColours[startOf - 1] : white;
            var sq = Square(surface, "Square" + i, col, row, colour);
            if (protectedEntries.Contains(i))
            {
                var star = new Element("Square" + i + " Star", sq).Stretch(3, 3, 3, 3);
                var starImage = star.AddImage(p.Kit.Pic(Ui.BoardStar), startOf > 0 ? white : Theme.BoardStar);
                starImage.PreserveAspect = true;
                starImage.RaycastTarget = false;
            }
        }

        // home columns with the arrow that leads into each
        for (int seat = 1; seat <= 4; seat++)
        {
            var column = BoardLayout.HomeColumns[seat - 1];
            for (int i = 0; i < column.Count; i++)
            {
                Square(surface, "Home" + seat + "_" + i, column[i].Col, column[i].Row, Theme.SeatColours[seat - 1]);
                var place = PlaceBottomLeft(new Element("Home" + seat + "_" + i + " MarkPlace", drawn), column[i].Col * cell, column[i].Row * cell, cell, cell);
                PawnMarks.Add(place, "Home" + seat + "_" + i + " Mark", seat, 8, MarksOn(p));
            }
            // the entry: the shared square just before the column, at the arm's outer end
            var (ec, er) = HomeEntry(seat);
            var arrow = new Element("Home" + seat + " Arrow", surface);
            arrow.AnchorMin = arrow.AnchorMax = Vector2.Zero;
            arrow.SizeDelta = new Vector2(13, 13);
            arrow.AnchoredPosition = BoardLayout.CellCentre(ec, er);
            arrow.Rotation = seat switch { 1 => 0, 2 => -90, 3 => 180, _ => 90 };
            var ai = arrow.AddImage(p.Kit.Pic(Ui.BoardArrow), Theme.SeatColours[seat - 1]);
            ai.PreserveAspect = true;
            ai.RaycastTarget = false;
        }

        // the centre: four triangles, each in the colour of the home column that ends in it
        var centre = PlaceBottomLeft(new Element("BoardCentre", surface), 6 * cell, 6 * cell, 3 * cell, 3 * cell);
        Triangle(centre, "Centre1", Theme.SeatColours[0], new Vector2(30, 0), 0);     // bottom: yellow
        Triangle(centre, "Centre2", Theme.SeatColours[1], new Vector2(0, 30), -90);   // left: green
        Triangle(centre, "Centre3", Theme.SeatColours[2], new Vector2(30, 60), 180);  // top: red
        Triangle(centre, "Centre4", Theme.SeatColours[3], new Vector2(60, 30), 90);   // right: blue

        // the glow over the base of the seat on turn (over the board picture too)
        for (int seat = 1; seat <= 4; seat++)
        {
            var (col0, row0) = BaseOrigin(seat);
            var glow = BoardBlock(drawn, "BaseGlow" + seat, col0 * cell, row0 * cell, 6 * cell, 6 * cell, Theme.BaseGlow, 6);
            glow.SetActive(false);
            p.Look.BaseGlows.Add(glow);
        }
        p.Look.BoardPicture = boardImage;
        p.Look.BoardSurface = surface;
    }

    /// <summary>The "PawnMarks" setting, read as the match screen is built.</summary>
    private static bool MarksOn(Parts p) =>
        p.Scene.Runtime.TryGetService<Platform.GamePlatform>()?.Store is { } store && PawnMarks.Enabled(store);

    /// <summary>Bottom-left square of seat s's base.</summary>
    private static (int Col, int Row) BaseOrigin(int seat) => seat switch
    {
        1 => (0, 0), 2 => (0, 9), 3 => (9, 9), _ => (9, 0),
    };

    /// <summary>The shared square from which seat s turns into its home column.</summary>
    private static (int Col, int Row) HomeEntry(int seat)
    {
        int entry = (BoardLayout.StartEntry(seat) + BoardLayout.SharedSquareCount - 2) % BoardLayout.SharedSquareCount;
        return BoardLayout.Loop[entry];
    }

    /// <summary>A rounded rectangle of colour placed in board units, from the board's bottom-left corner.</summary>
    private static Element BoardBlock(Element parent, string name, float x, float y, float w, float h, Colour colour, float radius) =>
        PlaceBottomLeft(Block(parent, name, 0, 0, 0, 0, colour, radius), x, y, w, h);

    private static Element Square(Element parent, string name, int col, int row, Colour colour)
    {
        const float gap = 0.8f;
        return BoardBlock(parent, name, col * BoardLayout.CellSize + gap, row * BoardLayout.CellSize + gap,
            BoardLayout.CellSize - 2 * gap, BoardLayout.CellSize - 2 * gap, colour, 2);
    }

    /// <summary>
    /// A triangle with its apex in the middle of the 60-unit centre square and its base on one edge:
    /// a diamond centred on that edge's midpoint, clipped to the half of the square on that side.
    /// </summary>
    private static void Triangle(Element centre, string name, Colour colour, Vector2 edgeMid, float rotation)
    {
        // the clip: the half of the centre square between its middle and the edge
        var half = new Element(name, centre);
        half.AnchorMin = half.AnchorMax = Vector2.Zero;
        half.Pivot = new Vector2(0.5f, 0.5f);
        bool vertical = rotation is 0 or 180;
        half.SizeDelta = vertical ? new Vector2(60, 30) : new Vector2(30, 60);
        half.AnchoredPosition = (edgeMid + new Vector2(30, 30)) / 2;
        half.ClipsChildren = true;
        var diamond = new Element(name + " Diamond", half);
        diamond.AnchorMin = diamond.AnchorMax = new Vector2(0.5f, 0.5f);
        diamond.SizeDelta = new Vector2(42.4264f, 42.4264f);
        diamond.AnchoredPosition = (edgeMid - half.AnchoredPosition);
        diamond.Rotation = 45;
        var img = diamond.AddImage(null, colour);
        img.RaycastTarget = false;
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

        var highlight = new Element(name + " Highlight", e).Centered(26, 26, 0, -4);
        highlight.AddImage(p.Kit.Pic(Ui.HighlightRing)).RaycastTarget = false;
        highlight.AddAnimator(ClockKind.Game).AddState(EffectArt.Pulse());
        highlight.Animator!.Play("Pulse");
        highlight.SetActive(false);

        var shadow = new Element(name + " Shadow", e).Centered(15, 6, 0, -10);
        shadow.AddImage(p.Kit.Pic(Ui.PawnShadow)).RaycastTarget = false;
        var look = new Element(name + " Look", e).Stretch();
        look.Pivot = new Vector2(0.5f, 0.1f); // a pulse grows the pawn up from where it stands
        var lookImage = look.AddImage(p.Kit.Pic(PictureManifest.PawnPath(0, colour)));
        lookImage.PreserveAspect = true;
        lookImage.RaycastTarget = false;
        PawnMarks.Add(look, name + " Mark", seat, 8, MarksOn(p), new Vector2(0, -2));

        // the capture: a burst, then sparks that go home with the pawn
        var capture = new Element(name + " Capture", e).Centered(40, 40, 0, 1);
        capture.AddImage(p.Kit.Pic(Ui.Burst(0))).RaycastTarget = false;
        var captureAnimator = capture.AddAnimator(ClockKind.Game);
        captureAnimator.AddState(EffectArt.Burst(p.Pictures, CaptureLook.BurstState));
        captureAnimator.AddState(CaptureLook.Trail(p.Kit.Pic(Ui.Burst(2))));
        capture.Add(new CaptureLook());
        capture.SetActive(false);

        // a small golden burst when the pawn reaches its end cell
        var finish = new Element(name + " Finish", e).Centered(34, 34, 0, 2);
        finish.AddImage(p.Kit.Pic(Ui.Burst(0)), Theme.Gold).RaycastTarget = false;
        finish.AddAnimator(ClockKind.Game).AddState(EffectArt.Burst(p.Pictures, MatchScreenLook.FinishBurstState));
        finish.SetActive(false);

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

        var g = p.Gui;
        (seat switch { 1 => g.tops_Yellow, 2 => g.tops_Green, 3 => g.tops_Red, _ => g.tops_Blue }).Add(lookImage);
        p.Look.AddPawn(pawn, look, finish);
        return pawn;
    }
}
