using System.Numerics;

namespace Zembaro.Match;

/// <summary>
/// The standard cross-shaped 15 × 15 board as data. Squares are addressed by (column, row) with
/// column 0 at the left and row 0 at the bottom; one square is 20 board units wide, the board 300
/// units across. The four bases sit in the corners (yellow bottom-left, green top-left, red
/// top-right, blue bottom-right); pawns move clockwise around the 52 shared squares and then up
/// their colour's own five-square home column to their colour's own end cell in the centre.
/// </summary>
public static class BoardLayout
{
    public const int GridSize = 15;
    public const float CellSize = 20f;
    public const float BoardSize = GridSize * CellSize;
    public const int SharedSquareCount = 52;
    public const int HomeColumnLength = 5;
    /// <summary>Entries of every track: 0 the start square, 56 the end cell.</summary>
    public const int TrackLength = 57;
    public const int LastIndex = TrackLength - 1;
    /// <summary>Shared squares between two neighbouring seats' start squares.</summary>
    public const int SeatSpacing = 13;
    /// <summary>A star square lies this many squares after each start square.</summary>
    public const int StarAfterStart = 8;

    /// <summary>Colour names of seats 1 to 4 (index seat − 1).</summary>
    public static readonly IReadOnlyList<string> SeatColours = new[] { "yellow", "green", "red", "blue" };

    /// <summary>
    /// The 52 shared squares in the order pawns walk them (clockwise), starting with yellow's
    /// start square. Seat s starts at entry (s − 1) × 13.
    /// </summary>
    public static readonly IReadOnlyList<(int Col, int Row)> Loop = new (int, int)[]
    {
        // bottom arm, left column, upwards from yellow's start
        (6, 1), (6, 2), (6, 3), (6, 4), (6, 5),
        // left arm, lower row, leftwards
        (5, 6), (4, 6), (3, 6), (2, 6), (1, 6), (0, 6),
        (0, 7),
        // left arm, upper row, rightwards (green's start at (1, 8))
        (0, 8), (1, 8), (2, 8), (3, 8), (4, 8), (5, 8),
        // top arm, left column, upwards
        (6, 9), (6, 10), (6, 11), (6, 12), (6, 13), (6, 14),
        (7, 14),
        // top arm, right column, downwards (red's start at (8, 13))
        (8, 14), (8, 13), (8, 12), (8, 11), (8, 10), (8, 9),
        // right arm, upper row, rightwards
        (9, 8), (10, 8), (11, 8), (12, 8), (13, 8), (14, 8),
        (14, 7),
        // right arm, lower row, leftwards (blue's start at (13, 6))
        (14, 6), (13, 6), (12, 6), (11, 6), (10, 6), (9, 6),
        // bottom arm, right column, downwards
        (8, 5), (8, 4), (8, 3), (8, 2), (8, 1), (8, 0),
        (7, 0),
        (6, 0),
    };

    /// <summary>Each seat's home column, from the square after its home entrance towards the centre.</summary>
    public static readonly IReadOnlyList<IReadOnlyList<(int Col, int Row)>> HomeColumns = new[]
    {
        new (int, int)[] { (7, 1), (7, 2), (7, 3), (7, 4), (7, 5) },      // yellow, upwards
        new (int, int)[] { (1, 7), (2, 7), (3, 7), (4, 7), (5, 7) },      // green, rightwards
        new (int, int)[] { (7, 13), (7, 12), (7, 11), (7, 10), (7, 9) },  // red, downwards
        new (int, int)[] { (13, 7), (12, 7), (11, 7), (10, 7), (9, 7) },  // blue, leftwards
    };

    /// <summary>
    /// Each seat's end cell, in its colour's triangle of the centre square. Placed left of the
    /// triangle's middle so that four finished pawns, drawn side by side, stay inside it.
    /// </summary>
    public static readonly IReadOnlyList<Vector2> EndCells = new Vector2[]
    {
        new(141, 130),  // yellow, bottom triangle
        new(123, 150),  // green, left triangle
        new(141, 170),  // red, top triangle
        new(160, 150),  // blue, right triangle
    };

    /// <summary>The four slots of each seat's base, in pawn order, board units.</summary>
    public static readonly IReadOnlyList<IReadOnlyList<Vector2>> BaseSlots = new[]
    {
        Slots(0, 0),    // yellow, bottom-left
        Slots(0, 9),    // green, top-left
        Slots(9, 9),    // red, top-right
        Slots(9, 0),    // blue, bottom-right
    };

    /// <summary>Entries of <see cref="Loop"/> that are safe: the four start squares and the four stars.</summary>
    public static readonly IReadOnlyList<int> ProtectedLoopEntries = new[]
    {
        0, StarAfterStart,
        SeatSpacing, SeatSpacing + StarAfterStart,
        2 * SeatSpacing, 2 * SeatSpacing + StarAfterStart,
        3 * SeatSpacing, 3 * SeatSpacing + StarAfterStart,
    };

    /// <summary>Loop entry of seat s's start square.</summary>
    public static int StartEntry(int seat) => (seat - 1) * SeatSpacing;

    /// <summary>Centre of square (col, row) in board units.</summary>
    public static Vector2 CellCentre(int col, int row) => new(col * CellSize + CellSize / 2, row * CellSize + CellSize / 2);

    private static Vector2[] Slots(int col0, int row0)
    {
        // a base is 6 × 6 squares; its four slots sit around its middle
        var mid = new Vector2((col0 + 3) * CellSize, (row0 + 3) * CellSize);
        const float d = 20f;
        return new[] { mid + new Vector2(-d, d), mid + new Vector2(d, d), mid + new Vector2(-d, -d), mid + new Vector2(d, -d) };
    }
}

/// <summary>
/// The cell records of one match, built from <see cref="BoardLayout"/>: the 52 shared squares,
/// each seat's home column and end cell, and each seat's 57-entry track over them.
/// </summary>
public sealed class Board
{
    private readonly PathObject[] shared;
    private readonly List<PathObject>[] tracks = new List<PathObject>[4];

    public Board()
    {
        shared = new PathObject[BoardLayout.SharedSquareCount];
        for (int i = 0; i < shared.Length; i++)
        {
            var (col, row) = BoardLayout.Loop[i];
            bool safe = BoardLayout.ProtectedLoopEntries.Contains(i);
            shared[i] = new PathObject($"square {i}", BoardLayout.CellCentre(col, row), safe, endPoint: false);
        }
        for (int seat = 1; seat <= 4; seat++)
        {
            string colour = BoardLayout.SeatColours[seat - 1];
            var track = new List<PathObject>(BoardLayout.TrackLength);
            int start = BoardLayout.StartEntry(seat);
            // 51 shared squares: the start square up to the home entrance
            for (int i = 0; i < BoardLayout.SharedSquareCount - 1; i++)
                track.Add(shared[(start + i) % BoardLayout.SharedSquareCount]);
            var column = BoardLayout.HomeColumns[seat - 1];
            for (int i = 0; i < column.Count; i++)
                track.Add(new PathObject($"{colour} home {i + 1}", BoardLayout.CellCentre(column[i].Col, column[i].Row), false, false));
            track.Add(new PathObject($"{colour} end", BoardLayout.EndCells[seat - 1], false, endPoint: true));
            tracks[seat - 1] = track;
        }
    }

    /// <summary>The 52 shared squares in walking order (entry 0 is yellow's start square).</summary>
    public IReadOnlyList<PathObject> SharedSquares => shared;

    /// <summary>Seat s's track: 57 cells, index 0 its start square, index 56 its end cell.</summary>
    public List<PathObject> TrackOf(int seat) => tracks[seat - 1];

    /// <summary>Every cell record of the board (shared squares, then each seat's own cells).</summary>
    public IEnumerable<PathObject> AllCells()
    {
        foreach (var c in shared) yield return c;
        for (int s = 0; s < 4; s++)
            for (int i = BoardLayout.SharedSquareCount - 1; i < BoardLayout.TrackLength; i++) yield return tracks[s][i];
    }
}
