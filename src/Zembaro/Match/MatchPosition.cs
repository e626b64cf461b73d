using System.Runtime.CompilerServices;

namespace Zembaro.Match;

/// <summary>
/// Where every pawn of a match stands, which pawns the roll offers, the seat on turn and the two
/// six counters, in a small value that the computer copies freely while it looks ahead. It plays
/// the match's own rules on the board's own data: <see cref="Offer"/> marks the pawns a roll lets
/// move as the highlighting does (with the three-sixes rule and the counter that seats 2, 3 and 4
/// share), <see cref="Move"/> walks or enters a pawn as its move does (captures, the end cell, the
/// extra roll). Pawn i of seat s is bit (s − 1) × 4 + i of the masks.
/// </summary>
public struct MatchPosition
{
    [InlineArray(16)]
    private struct PawnBytes { private byte first; }

    private const byte InBaseBit = 0x40;
    private const byte IndexBits = 0x3F;
    public const int Last = BoardLayout.LastIndex;

    private PawnBytes pawns;
    /// <summary>Highlight markers shown, one bit per pawn.</summary>
    public ushort Marked;
    /// <summary>Movable flags, one bit per pawn.</summary>
    public ushort CanMove;
    /// <summary>Number of sides: 2 (seats 1 and 3), 3 (seats 1 to 3) or 4.</summary>
    public byte Sides;
    /// <summary>Seat on turn, 1 to 4.</summary>
    public byte Turn;
    /// <summary>Sixes counted for seat 1.</summary>
    public byte MySixes;
    /// <summary>Sixes counted for seats 2, 3 and 4 together.</summary>
    public byte OtherSixes;

    /// <summary>A match about to start: every pawn in base, seat 1 on turn.</summary>
    public static MatchPosition Start(int sides)
    {
        var p = new MatchPosition { Sides = (byte)Math.Clamp(sides, 2, 4), Turn = 1 };
        for (int k = 0; k < 16; k++) p.pawns[k] = InBaseBit;
        return p;
    }

    /// <summary>The position of a running match, read from its controller and pawns.</summary>
    public static MatchPosition Of(OfflineGameController c)
    {
        var p = Start(c.TotalPlayers);
        p.Turn = (byte)(c.PlayerTurnNum is >= 1 and <= 4 ? c.PlayerTurnNum : 1);
        p.MySixes = (byte)Math.Clamp(c.MytempSixes, 0, 255);
        p.OtherSixes = (byte)Math.Clamp(c.OthertempSixes, 0, 255);
        bool finished = c.Context.GameFinished; // an ended online match moves no pawn
        for (int seat = 1; seat <= 4; seat++)
        {
            var list = c.PawnsOf(seat);
            for (int i = 0; i < 4 && i < list.Count; i++)
            {
                var pawn = list[i];
                p.Set(seat, i, pawn.ishome, Math.Clamp(pawn.TotalStepsCount, 0, Last));
                if (pawn.IsHighlighted && !finished) p.Marked |= Bit(seat, i);
                if (pawn.canmove) p.CanMove |= Bit(seat, i);
            }
        }
        return p;
    }

    public static ushort Bit(int seat, int i) => (ushort)(1 << ((seat - 1) * 4 + i));
    /// <summary>The four bits of a seat's pawns.</summary>
    public static ushort SeatBits(int seat) => (ushort)(0xF << ((seat - 1) * 4));

    public readonly bool InBase(int seat, int i) => (pawns[(seat - 1) * 4 + i] & InBaseBit) != 0;
    /// <summary>Track index of the pawn's cell; for a pawn in base the index it kept.</summary>
    public readonly int Index(int seat, int i) => pawns[(seat - 1) * 4 + i] & IndexBits;
    public readonly bool IsMarked(int seat, int i) => (Marked & Bit(seat, i)) != 0;
    public readonly bool HasCanMove(int seat, int i) => (CanMove & Bit(seat, i)) != 0;

    /// <summary>Puts a pawn on its track at an index, or in base keeping an index.</summary>
    public void Set(int seat, int i, bool inBase, int index) =>
        pawns[(seat - 1) * 4 + i] = (byte)((inBase ? InBaseBit : 0) | (Math.Clamp(index, 0, Last) & IndexBits));

    /// <summary>True when the seat plays in this match.</summary>
    public readonly bool Plays(int seat) => Sides switch { 2 => seat is 1 or 3, 3 => seat is >= 1 and <= 3, _ => seat is >= 1 and <= 4 };

    /// <summary>The seat after s in the turn order.</summary>
    public readonly int SeatAfter(int s) => Sides switch
    {
        4 => s % 4 + 1,
        3 => s % 3 + 1,
        _ => s == 1 ? 3 : 1,
    };

    /// <summary>All four pawns of the seat stand on their end cell.</summary>
    public readonly bool HasWon(int seat)
    {
        for (int i = 0; i < 4; i++)
            if (InBase(seat, i) || Index(seat, i) != Last) return false;
        return true;
    }

    /// <summary>
    /// Whether the pawn's move would go ahead with roll r (what its tap checks): its marker shown,
    /// and either on its track with its movable flag set, or in base with a six.
    /// </summary>
    public readonly bool CanGo(int seat, int i, int r)
    {
        if (!IsMarked(seat, i) || r < 1) return false;
        if (InBase(seat, i)) return r == 6;
        return HasCanMove(seat, i) && Index(seat, i) + r <= Last;
    }

    /// <summary>The pawns of the seat that roll r lets move, as four bits (pawn 0 lowest).</summary>
    public readonly int Movable(int seat, int r)
    {
        int m = 0;
        for (int i = 0; i < 4; i++)
            if (CanGo(seat, i, r)) m |= 1 << i;
        return m;
    }

    // ---- the cells ----------------------------------------------------------------------------------------
    /// <summary>
    /// The pawns standing on the cell at index <paramref name="index"/> of the seat's track: how
    /// many, whether one of them is the seat's own, and the first other seat's pawn found there
    /// (seat × 4 + pawn, −1 when none).
    /// </summary>
    public readonly (int Count, bool Own, int Other) CellAt(int seat, int index)
    {
        int square = Tracks.Square(seat, index);
        int count = 0, other = -1;
        bool own = false;
        if (square < 0)
        {
            // a cell of the seat's own home column or its end cell: no other colour comes here
            for (int i = 0; i < 4; i++)
                if (!InBase(seat, i) && Index(seat, i) == index) { count++; own = true; }
            return (count, own, other);
        }
        for (int s = 1; s <= 4; s++)
        {
            for (int i = 0; i < 4; i++)
            {
                if (InBase(s, i)) continue;
                if (Tracks.Square(s, Index(s, i)) != square) continue;
                count++;
                if (s == seat) own = true;
                else if (other < 0) other = s * 4 + i;
            }
        }
        return (count, own, other);
    }

    // ---- the rules of a roll ---------------------------------------------------------------------------------
    /// <summary>
    /// Offers roll r to the seat on turn as the highlighting does: marks the pawns it lets move,
    /// counts a six (the third in a row is lost), refreshes the movable flags, and resets the
    /// counter after a roll other than six that moves a pawn. Returns the movable pawns (four bits);
    /// none means the turn passes.
    /// </summary>
    public int Offer(int r)
    {
        int s = Turn;
        Marked = 0; // every other marker was hidden by the last move or the last pass
        ref byte sixes = ref (s == 1 ? ref MySixes : ref OtherSixes);
        if (r == 6)
        {
            Marked = SeatBits(s);
            sixes++;
            if (sixes >= 3)
            {
                Marked = 0;
                sixes = 0;
            }
            Refresh(s, r);
            return Movable(s, r);
        }

        bool anyOut = false, anyOutCanGo = false;
        for (int i = 0; i < 4; i++)
        {
            if (InBase(s, i)) continue;
            Marked |= Bit(s, i);
            anyOut = true;
            if (Index(s, i) + r <= Last) anyOutCanGo = true;
        }
        if (!anyOut)
        {
            if (s != 1) return 0; // seats 2 to 4 keep their six count
            Refresh(s, r);
            sixes = 0;
            return 0;
        }
        Refresh(s, r);
        if (!anyOutCanGo) return 0;
        sixes = 0;
        return Movable(s, r);
    }

    private void Refresh(int seat, int r)
    {
        for (int i = 0; i < 4; i++)
        {
            if (Index(seat, i) + r > Last)
            {
                Marked &= (ushort)~Bit(seat, i);
                CanMove &= (ushort)~Bit(seat, i);
            }
            else
            {
                CanMove |= Bit(seat, i);
            }
        }
    }

    /// <summary>What a move did: whether the seat rolls again, whether it won, whether it captured.</summary>
    public readonly record struct Outcome(bool Again, bool Won, bool Captured);

    /// <summary>
    /// Moves pawn i of the seat on turn with roll r (the caller checked <see cref="CanGo"/>): a
    /// pawn in base enters its start cell (capturing nothing), a pawn on its track walks r cells,
    /// capturing a lone pawn of another colour on a cell that is not safe (it goes back to its
    /// base keeping its index, and both six counters start again). A six, a capture or the end
    /// cell gives the seat another roll. The turn is not passed here (<see cref="PassTurn"/>).
    /// </summary>
    public Outcome Move(int i, int r)
    {
        int s = Turn;
        Marked = 0;
        if (InBase(s, i))
        {
            Set(s, i, false, 0);
            CanMove |= Bit(s, i);
            return new Outcome(true, false, false);
        }
        int d = Index(s, i) + r;
        bool again = r == 6;
        if (d == Last) again = true;
        bool captured = false;
        if (!Tracks.Safe(s, d))
        {
            var (count, own, other) = CellAt(s, d);
            if (count == 1 && !own && other >= 0)
            {
                int vs = other / 4, vi = other % 4;
                Set(vs, vi, true, Index(vs, vi));
                CanMove &= (ushort)~Bit(vs, vi);
                MySixes = 0;
                OtherSixes = 0;
                again = true;
                captured = true;
            }
        }
        Set(s, i, false, d);
        return new Outcome(again, d == Last && HasWon(s), captured);
    }

    /// <summary>The turn goes to the next seat.</summary>
    public void PassTurn() => Turn = (byte)SeatAfter(Turn);

    public override readonly string ToString()
    {
        var sb = new System.Text.StringBuilder();
        sb.Append("turn ").Append(Turn).Append(" sixes ").Append(MySixes).Append('/').Append(OtherSixes);
        for (int s = 1; s <= 4; s++)
        {
            if (!Plays(s)) continue;
            sb.Append(" | ").Append(s).Append(':');
            for (int i = 0; i < 4; i++)
                sb.Append(' ').Append(InBase(s, i) ? "b" + Index(s, i) : Index(s, i).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }
}

/// <summary>
/// The tracks of the board as the computer reads them, taken once from the board's own cell
/// records: which shared square each track index stands on (−1 for a colour's own cells), which
/// cells are safe, and which is the end cell.
/// </summary>
public static class Tracks
{
    private const int Length = BoardLayout.TrackLength;
    private static readonly sbyte[] square = new sbyte[4 * Length];
    private static readonly bool[] safe = new bool[4 * Length];
    private static readonly sbyte[] indexOfSquare = new sbyte[4 * BoardLayout.SharedSquareCount];

    static Tracks()
    {
        var board = new Board();
        var shared = board.SharedSquares;
        Array.Fill(indexOfSquare, (sbyte)-1);
        for (int seat = 1; seat <= 4; seat++)
        {
            var track = board.TrackOf(seat);
            for (int i = 0; i < Length; i++)
            {
                var cell = track[i];
                int q = -1;
                for (int k = 0; k < shared.Count; k++)
                    if (ReferenceEquals(shared[k], cell)) { q = k; break; }
                square[(seat - 1) * Length + i] = (sbyte)q;
                safe[(seat - 1) * Length + i] = cell.ProtectedPlace;
                if (q >= 0) indexOfSquare[(seat - 1) * BoardLayout.SharedSquareCount + q] = (sbyte)i;
            }
        }
    }

    /// <summary>The shared square under index i of the seat's track, −1 for its own cells.</summary>
    public static int Square(int seat, int i) => square[(seat - 1) * Length + i];
    /// <summary>A pawn standing here is never captured.</summary>
    public static bool Safe(int seat, int i) => safe[(seat - 1) * Length + i];
    /// <summary>The seat's track index of shared square q, −1 when its track does not pass it.</summary>
    public static int IndexOf(int seat, int q) => indexOfSquare[(seat - 1) * BoardLayout.SharedSquareCount + q];
}
