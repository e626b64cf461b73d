using System.Numerics;

namespace Zembaro.Match;

/// <summary>
/// One square of the board that a track passes, with the bookkeeping of the pawns standing on it.
/// Squares shared by several colours are one record, held by every track that passes them, so
/// a pawn sees a pawn of another colour because both are counted here. Pawns in a base are not
/// counted anywhere. The three counters always change together: an arriving pawn adds 1 and
/// appends its index and colour, a leaving pawn subtracts 1 and removes the first equal entries.
/// </summary>
public sealed class PathObject
{
    public PathObject(string name, Vector2 position, bool protectedPlace, bool endPoint)
    {
        Name = name;
        Position = position;
        ProtectedPlace = protectedPlace;
        EndPoint = endPoint;
    }

    /// <summary>Safe square (board data): a pawn standing here is never captured.</summary>
    public bool ProtectedPlace;
    /// <summary>Number of pawns standing on the square.</summary>
    public int pawnsOnIt;
    /// <summary>The last square of a track (board data).</summary>
    public bool EndPoint;
    /// <summary><c>PawnIndexNum</c> of each pawn on the square, in order of arrival.</summary>
    public readonly List<int> PawnIndexes = new(4);
    /// <summary><c>Pawncolor</c> of each pawn on the square, in order of arrival (a name may repeat).</summary>
    public readonly List<string> PawnColor = new(4);

    /// <summary>Where the square is drawn, in board units (y up, origin at the board's bottom-left).</summary>
    public Vector2 Position { get; }
    /// <summary>A readable name for logs and tests ("square 13", "yellow home 2", "yellow end").</summary>
    public string Name { get; }

    public override string ToString() => $"{Name} ({pawnsOnIt} on it)";
}
