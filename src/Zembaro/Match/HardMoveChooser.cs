namespace Zembaro.Match;

/// <summary>
/// The hard computer (level 2): tries each pawn the roll lets move and keeps the move after which
/// the position is worth most to it (<see cref="PositionEvaluation"/>), a roll again counting as a
/// bonus. Equal moves go to the lower pawn.
/// </summary>
public sealed class HardMoveChooser : IMoveChooser
{
    private readonly EvaluationWeights weights;

    public HardMoveChooser(EvaluationWeights? weights = null) => this.weights = weights ?? EvaluationWeights.Standard;

    public int ChoosePawn(in MatchPosition position, int seat, int roll)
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
            var outcome = after.Move(i, roll);
            double score;
            if (outcome.Won) score = PositionEvaluation.Win;
            else if (outcome.Again) score = PositionEvaluation.Score(after, seat, seat, weights) + weights.Again;
            else score = PositionEvaluation.Score(after, seat, after.SeatAfter(seat), weights);
            if (score > bestScore) { bestScore = score; best = i; }
        }
        return best;
    }
}
