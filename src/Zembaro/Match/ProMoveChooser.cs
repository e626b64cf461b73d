namespace Zembaro.Match;

/// <summary>
/// The pro computer (level 3): looks one reply ahead. For each pawn the roll lets move it plays
/// the move, then averages over the six faces of the next roll, the opponent answering each face
/// with the move worst for the computer; a roll again (a six, a capture, the end cell) is
/// averaged over its six faces too, once per turn for the computer, and counts as a bonus for
/// the opponent. The three-sixes rule plays along with its counters (seats 2, 3 and 4 share
/// one, and a count carries over). The positions at the end are judged by
/// <see cref="PositionEvaluation"/>. Equal moves go to the lower pawn.
/// </summary>
public sealed class ProMoveChooser : IMoveChooser
{
    private readonly EvaluationWeights weights;

    public ProMoveChooser(EvaluationWeights? weights = null) => this.weights = weights ?? EvaluationWeights.Standard;

    public int ChoosePawn(in MatchPosition position, int seat, int roll) =>
        BestMove.Choose(position, seat, roll, this, static (self, after, seat, pawn, roll) =>
            self.AfterMove(ref after, seat, pawn, roll, turnChanges: 2, extraRolls: 1));

    /// <summary>The worth for <paramref name="me"/> of moving pawn i of the seat on turn with roll r.</summary>
    private double AfterMove(ref MatchPosition p, int me, int i, int r, int turnChanges, int extraRolls)
    {
        int mover = p.Turn;
        var outcome = p.Move(i, r);
        if (outcome.Won) return mover == me ? PositionEvaluation.Win : -PositionEvaluation.Win;
        if (outcome.Again)
        {
            if (mover == me && extraRolls > 0) return Roll(p, me, turnChanges, extraRolls - 1);
            double bonus = mover == me ? weights.Again : -weights.Again;
            return PositionEvaluation.Score(p, me, mover, weights) + bonus;
        }
        p.PassTurn();
        return Roll(p, me, turnChanges - 1, 1);
    }

    /// <summary>The worth for <paramref name="me"/> of the seat on turn rolling, averaged over the six faces.</summary>
    private double Roll(in MatchPosition p, int me, int turnChanges, int extraRolls)
    {
        if (turnChanges <= 0) return PositionEvaluation.Score(p, me, p.Turn, weights);
        int seat = p.Turn;
        double sum = 0;
        for (int r = 1; r <= 6; r++)
        {
            var offered = p;
            int movable = offered.Offer(r);
            if (movable == 0)
            {
                offered.PassTurn();
                sum += Roll(offered, me, turnChanges - 1, 1);
                continue;
            }
            bool maximise = seat == me;
            double best = maximise ? double.NegativeInfinity : double.PositiveInfinity;
            for (int i = 0; i < 4; i++)
            {
                if ((movable & (1 << i)) == 0) continue;
                var after = offered;
                double v = AfterMove(ref after, me, i, r, turnChanges, extraRolls);
                if (maximise ? v > best : v < best) best = v;
            }
            sum += best;
        }
        return sum / 6;
    }
}
