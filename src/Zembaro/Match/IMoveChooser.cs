namespace Zembaro.Match;

/// <summary>
/// Picks the pawn a seat moves with a roll. It reads the position only (which pawns the roll
/// offers, where everything stands, the six counters) and keeps nothing between calls, so the
/// same position and roll always get the same answer.
/// </summary>
public interface IMoveChooser
{
    /// <summary>
    /// The pawn (0 to 3) of <paramref name="seat"/> to move with roll <paramref name="roll"/>:
    /// always one that the roll lets move (<see cref="MatchPosition.CanGo"/>); −1 when none can.
    /// </summary>
    int ChoosePawn(in MatchPosition position, int seat, int roll);
}

/// <summary>The computer's levels as picked on the computer panel: 1 easy, 2 hard, 3 pro.</summary>
public static class ComputerLevels
{
    public const int Easy = 1, Hard = 2, Pro = 3;

    private static readonly IMoveChooser[] Choosers = { new MoveChoiceRules(), new HardMoveChooser(), new ProMoveChooser() };

    /// <summary>The chooser of a level; any number outside 1 to 3 plays as level 1.</summary>
    public static IMoveChooser For(int level) => level >= Easy && level <= Choosers.Length ? Choosers[level - 1] : Choosers[0];
}
