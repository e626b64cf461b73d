namespace Zembaro.Match;

/// <summary>
/// The search choosers' common frame: nothing movable gives −1, a lone movable pawn moves without
/// thinking, otherwise each movable pawn is tried on a copy of the position (the seat on turn set)
/// and the best score wins; equal scores go to the lower pawn.
/// </summary>
internal static class BestMove
{
    public delegate double Scorer<TChooser>(TChooser chooser, MatchPosition after, int seat, int pawn, int roll);

    public static int Choose<TChooser>(in MatchPosition position, int seat, int roll, TChooser chooser, Scorer<TChooser> score)
    {
        if (seat is < 1 or > 4) return -1;
        int movable = position.Movable(seat, roll);
        if (movable == 0) return -1;
        if ((movable & (movable - 1)) == 0) return System.Numerics.BitOperations.TrailingZeroCount(movable);
        int best = -1;
        double bestScore = double.NegativeInfinity;
        for (int i = 0; i < 4; i++)
        {
            if ((movable & (1 << i)) == 0) continue;
            var after = position;
            after.Turn = (byte)seat;
            double s = score(chooser, after, seat, i, roll);
            if (s > bestScore) { bestScore = s; best = i; }
        }
        return best;
    }
}
