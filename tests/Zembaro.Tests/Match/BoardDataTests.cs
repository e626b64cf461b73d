/*
 * Checks the fixed coordinates in BoardLayout against the cells and tracks of a Board, then checks
 * the pawns of a newly opened match against both. The tests read one shared Board and compare
 * cells by reference, because a square used by several seats has to be the same object in all
 * their tracks. Seats count from 1, so their data in arrays and lists is at seat minus 1. A track
 * runs from index 0, the seat's start square, through the shared loop to index 50, then through
 * the seat's own cells from 51 to the end cell at 56.
 */
using Zembaro.Match;

namespace Zembaro.Tests.Match;

/// <summary>The board data meets what the rules require of it.</summary>
public class BoardDataTests
{
    /// <summary>
    /// Tracks and shared squares have to come from the same Board for the reference checks to mean
    /// anything; the tests only read it.
    /// </summary>
    private static readonly Board B = new();

    private static IEnumerable<int> Seats => Enumerable.Range(1, 4);

    [Fact]
    public void There_are_52_shared_squares_on_the_arms_of_the_cross_each_once()
    {
        Assert.Equal(52, BoardLayout.Loop.Count);
        Assert.Equal(52, BoardLayout.Loop.Distinct().Count());
        foreach (var (col, row) in BoardLayout.Loop)
        {
            // Both arms leave out the block where column and row are both 6 to 8, so (7, 7) fails,
            // as does an outer corner such as (2, 2), while (6, 3) passes on the vertical arm.
            bool verticalArm = col is >= 6 and <= 8 && (row <= 5 || row >= 9);
            bool horizontalArm = row is >= 6 and <= 8 && (col <= 5 || col >= 9);
            Assert.True(verticalArm || horizontalArm, $"({col}, {row}) is not on an arm");
        }
        // walking order: each square touches the next (the corners of the centre are stepped diagonally)
        for (int i = 0; i < 52; i++)
        {
            var a = BoardLayout.Loop[i];
            // The modulo pairs square 51 with square 0, so the loop has to close as well.
            var b = BoardLayout.Loop[(i + 1) % 52];
            Assert.True(Math.Abs(a.Col - b.Col) <= 1 && Math.Abs(a.Row - b.Row) <= 1, $"{a} and {b} are not neighbours");
        }
    }

    [Fact]
    public void The_walk_goes_clockwise_around_the_centre()
    {
        var centre = BoardLayout.CellCentre(7, 7);
        for (int i = 0; i < 52; i++)
        {
            var a = B.SharedSquares[i].Position - centre;
            var b = B.SharedSquares[(i + 1) % 52].Position - centre;
            // With y up, going from (0, 1) to (1, 0) gives 0 * 0 - 1 * 1 = -1, a clockwise turn.
            // Zero is accepted because a step straight towards or away from the centre does not
            // turn.
            float cross = a.X * b.Y - a.Y * b.X; // negative: clockwise with y up
            Assert.True(cross <= 0, $"step {i} turns anticlockwise");
        }
    }

    [Fact]
    public void Every_track_has_57_entries_from_its_start_square_to_its_own_end_cell()
    {
        foreach (int s in Seats)
        {
            var t = B.TrackOf(s);
            Assert.Equal(57, t.Count);
            // The starts are a quarter of the 52 squares apart: seats 1 to 4 begin at shared
            // squares 0, 13, 26 and 39.
            Assert.Same(B.SharedSquares[(s - 1) * 13], t[0]);
            Assert.True(t[56].EndPoint);
            Assert.Equal(1, t.Count(c => c.EndPoint));
            Assert.Equal(57, t.Distinct().Count());
            // Squares are 20 units wide, so a diagonal step is about 28.3 and a skipped square
            // gives 40; the limit of 30.5 accepts the first and rejects the second.
            for (int i = 0; i < 56; i++)
                Assert.True(System.Numerics.Vector2.Distance(t[i].Position, t[i + 1].Position) < 30.5f, $"seat {s}: {i} to {i + 1} jumps");
        }
        Assert.Equal(4, B.AllCells().Count(c => c.EndPoint));
    }

    [Fact]
    public void Shared_squares_are_one_record_held_by_every_track_that_passes_them()
    {
        // yellow's square 13 is green's start square; red's 13 is blue's start
        Assert.Same(B.TrackOf(1)[13], B.TrackOf(2)[0]);
        Assert.Same(B.TrackOf(3)[13], B.TrackOf(4)[0]);
        foreach (var square in B.SharedSquares)
        {
            // A track uses 51 of the 52 shared squares, indices 0 to 50, and turns off before the
            // last one, so a square may be missing from one seat's track but not from two.
            int tracks = Seats.Count(s => B.TrackOf(s).Contains(square));
            Assert.True(tracks >= 3, $"{square.Name} is held by {tracks} tracks");
        }
        // each seat's own cells appear in no other track
        foreach (int s in Seats)
            for (int i = 51; i < 57; i++)
                foreach (int other in Seats.Where(o => o != s))
                    Assert.DoesNotContain(B.TrackOf(s)[i], B.TrackOf(other));
    }

    [Fact]
    public void A_pawn_can_only_be_captured_at_index_50_or_less_of_its_own_track()
    {
        foreach (int s in Seats)
        {
            var t = B.TrackOf(s);
            for (int i = 51; i < 57; i++)
            {
                var cell = t[i];
                // A cell passes if no other seat's track contains it; failing that, it has to be a
                // protected place, where a visiting colour could not capture.
                bool onlyOwn = Seats.Where(o => o != s).All(o => !B.TrackOf(o).Contains(cell));
                Assert.True(onlyOwn || cell.ProtectedPlace, $"seat {s} index {i} can be reached by another colour");
            }
        }
    }

    [Fact]
    public void The_safe_squares_are_the_four_starts_and_the_four_stars_eight_squares_after_them()
    {
        var safe = B.AllCells().Where(c => c.ProtectedPlace).ToHashSet();
        // On the shared loop the starts are 0, 13, 26 and 39 and the stars 8, 21, 34 and 47, which
        // are eight different squares. A count of 8 together with the checks below therefore
        // leaves no room for another safe cell.
        Assert.Equal(8, safe.Count);
        foreach (int s in Seats)
        {
            Assert.Contains(B.TrackOf(s)[0], safe);
            Assert.Contains(B.TrackOf(s)[8], safe);
        }
    }

    [Fact]
    public void Seats_sit_clockwise_with_seats_1_and_3_facing_each_other()
    {
        Assert.Equal(new[] { "yellow", "green", "red", "blue" }, BoardLayout.SeatColours);
        // bases: yellow bottom-left, green top-left, red top-right, blue bottom-right (y up)
        var mid = BoardLayout.BoardSize / 2;
        // The average of a seat's four slots is the centre of its base, which is then compared
        // with the middle of the board to find its quarter.
        var basesOf = Seats.Select(s => BoardLayout.BaseSlots[s - 1].Aggregate(System.Numerics.Vector2.Zero, (a, b) => a + b) / 4).ToArray();
        Assert.True(basesOf[0].X < mid && basesOf[0].Y < mid);
        Assert.True(basesOf[1].X < mid && basesOf[1].Y > mid);
        Assert.True(basesOf[2].X > mid && basesOf[2].Y > mid);
        Assert.True(basesOf[3].X > mid && basesOf[3].Y < mid);
        // seat 3 starts half-way round from seat 1
        Assert.Same(B.TrackOf(1)[26], B.TrackOf(3)[0]);
        // 26 + 26 = 52, so going on from seat 3's start by the same distance completes the loop at
        // seat 1's start.
        Assert.Same(B.TrackOf(3)[26], B.TrackOf(1)[0]);
    }

    [Fact]
    public void One_square_is_20_units_on_a_300_unit_board_and_base_slots_lie_off_the_tracks()
    {
        Assert.Equal(300f, BoardLayout.BoardSize);
        Assert.Equal(20f, System.Numerics.Vector2.Distance(B.SharedSquares[0].Position, B.SharedSquares[1].Position));
        var squares = B.AllCells().Select(c => c.Position).ToList();
        var slots = BoardLayout.BaseSlots.SelectMany(x => x).ToList();
        Assert.Equal(16, slots.Distinct().Count());
        foreach (var slot in slots)
        {
            // The distance is between centres, so a slot stays at least one square's width away
            // from each cell of the board.
            Assert.All(squares, q => Assert.True(System.Numerics.Vector2.Distance(q, slot) >= 20f));
            Assert.InRange(slot.X, 0, 300);
            Assert.InRange(slot.Y, 0, 300);
        }
    }

    [Fact]
    public void Every_match_has_sixteen_distinct_pawns_on_the_tracks_of_their_seats()
    {
        var m = MatchHarness.Open(MatchKind.Friends, 4);
        var all = Seats.SelectMany(s => m.Controller.PawnsOf(s)).ToList();
        Assert.Equal(16, all.Select(p => p.PawnIndexNum).Distinct().Count());
        foreach (int s in Seats)
        {
            var pawns = m.Controller.PawnsOf(s);
            Assert.Equal(4, pawns.Count);
            // The four pawns of a seat share one path object, the board's own track, so a cell
            // reached through a pawn is the same cell the board holds.
            Assert.All(pawns, p => Assert.Same(pawns[0].Path, p.Path));
            Assert.All(pawns, p => Assert.Equal(BoardLayout.SeatColours[s - 1], p.Pawncolor));
            Assert.Same(m.Board.TrackOf(s), pawns[0].Path);
            for (int i = 0; i < 4; i++)
            {
                Assert.True(pawns[i].ishome);
                Assert.False(pawns[i].canmove);
                Assert.Equal(BoardLayout.BaseSlots[s - 1][i], pawns[i].BoardPosition);
            }
        }
        // Pawns waiting in base are not counted on a cell, so the counts start at zero although
        // sixteen pawns exist.
        Assert.All(m.Board.AllCells(), c => Assert.Equal(0, c.pawnsOnIt));
    }
}
