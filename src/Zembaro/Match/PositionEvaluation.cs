namespace Zembaro.Match;

/// <summary>
/// The weights of the computer's judgement of a position (hard and pro levels): hand-made, then
/// tuned by self-play (the bench's computer-levels-tune case remakes them, see README).
/// </summary>
public sealed record EvaluationWeights
{
    /// <summary>A pawn out of its base.</summary>
    public double Out { get; init; } = 27.44;
    /// <summary>Each cell a pawn has walked.</summary>
    public double Step { get; init; } = 1;
    /// <summary>A pawn in its home column, where nobody can reach it.</summary>
    public double HomeColumn { get; init; } = 3.57;
    /// <summary>A pawn on its end cell, on top of the home column.</summary>
    public double End { get; init; } = 5;
    /// <summary>Share of a pawn's worth at stake for each chance in one that it is captured before its seat moves again.</summary>
    public double DangerWaiting { get; init; } = 1.96;
    /// <summary>The same for the seat about to roll, which may still walk the pawn away.</summary>
    public double DangerToMove { get; init; } = 0.49;
    /// <summary>Rolling again after a six, a capture or the end cell.</summary>
    public double Again { get; init; } = 5;
    /// <summary>A pawn two or more of its own seat keep safe on a shared square.</summary>
    public double Stacked { get; init; } = 0.36;

    /// <summary>The weights the computer plays with.</summary>
    public static readonly EvaluationWeights Standard = new();
}

/// <summary>
/// Judges a position for one seat, in points: the worth of its pawns minus the worth of the
/// others'. A pawn is worth more the further it has walked, out of base, in its home column and
/// on its end cell; a pawn standing alone on a shared square that is not safe, within reach of a
/// pawn of another colour, loses the chance of being captured times what it would lose.
/// </summary>
public static class PositionEvaluation
{
    /// <summary>Points of a won match (beyond any position's worth).</summary>
    public const double Win = 10_000;

    /// <summary>The position's worth for <paramref name="seat"/>, with <paramref name="toMove"/> about to roll.</summary>
    public static double Score(in MatchPosition p, int seat, int toMove, EvaluationWeights w)
    {
        if (p.HasWon(seat)) return Win;
        double score = 0;
        for (int s = 1; s <= 4; s++)
        {
            if (!p.Plays(s)) continue;
            if (s != seat && p.HasWon(s)) return -Win;
            double v = SeatWorth(p, s, toMove, w);
            score += s == seat ? v : -v;
        }
        return score;
    }

    private static double SeatWorth(in MatchPosition p, int seat, int toMove, EvaluationWeights w)
    {
        double danger = seat == toMove ? w.DangerToMove : w.DangerWaiting;
        double v = 0;
        for (int i = 0; i < 4; i++)
        {
            if (p.InBase(seat, i)) continue;
            int k = p.Index(seat, i);
            double worth = w.Out + w.Step * k;
            v += worth;
            if (k > 50) v += w.HomeColumn + (k == MatchPosition.Last ? w.End : 0);
            else if (!Tracks.Safe(seat, k))
            {
                var (count, _, _) = p.CellAt(seat, k);
                if (count == 1) v -= danger * ChanceOfCapture(p, seat, k) * worth;
                else if (count > 1 && OwnOnly(p, seat, k)) v += w.Stacked;
            }
        }
        return v;
    }

    private static bool OwnOnly(in MatchPosition p, int seat, int k)
    {
        var (count, _, other) = p.CellAt(seat, k);
        return count > 1 && other < 0;
    }

    /// <summary>
    /// The chance that a lone pawn at index k of the seat's track is captured by the next seat
    /// to roll among the others: one in six for every distance of one to six cells at which a
    /// pawn of another colour stands behind it, one in thirty-six for seven to twelve (a six
    /// first), and for a pawn waiting in base, a six and then the distance from its start cell.
    /// </summary>
    public static double ChanceOfCapture(in MatchPosition p, int seat, int k)
    {
        int square = Tracks.Square(seat, k);
        if (square < 0) return 0;
        int near = 0, far = 0;
        for (int s = 1; s <= 4; s++)
        {
            if (s == seat || !p.Plays(s)) continue;
            int at = Tracks.IndexOf(s, square);
            if (at < 0 || at > 50) continue;
            bool baseCounted = false;
            for (int i = 0; i < 4; i++)
            {
                if (p.InBase(s, i))
                {
                    if (baseCounted) continue;
                    baseCounted = true;
                    if (at >= 1 && at <= 6) far |= 1 << at;
                    continue;
                }
                int from = p.Index(s, i);
                int d = at - from;
                if (d >= 1 && d <= 6) near |= 1 << d;
                else if (d >= 7 && d <= 12) far |= 1 << (d - 6);
            }
        }
        if ((near & (1 << 6)) != 0) far = 0; // a first six already captures
        double chance = System.Numerics.BitOperations.PopCount((uint)near) / 6.0 + System.Numerics.BitOperations.PopCount((uint)far) / 36.0;
        return Math.Min(1.0, chance);
    }
}
