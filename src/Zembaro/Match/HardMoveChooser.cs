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

    public int ChoosePawn(in MatchPosition position, int seat, int roll) =>
        BestMove.Choose(position, seat, roll, this, static (self, after, seat, pawn, roll) =>
        {
            var outcome = after.Move(pawn, roll);
            if (outcome.Won) return PositionEvaluation.Win;
            if (outcome.Again) return PositionEvaluation.Score(after, seat, seat, self.weights) + self.weights.Again;
            return PositionEvaluation.Score(after, seat, after.SeatAfter(seat), self.weights);
        });
}
