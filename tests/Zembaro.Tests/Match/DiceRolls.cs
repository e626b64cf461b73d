namespace Zembaro.Tests.Match;

/// <summary>A person's roll in a headless match, for the tests of the moves.</summary>
internal static class DiceRolls
{
    /// <summary>Frames from the tap on the dice to the result shown, at 60 frames per second.</summary>
    internal const int Roll = 27;

    /// <summary>Sets the next roll, taps the seat's dice and runs until the result shows.</summary>
    internal static void RollAndShow(MatchHarness m, int seat, int value)
    {
        m.Dice(value);
        Assert.Equal(MatchHarness.DiceName(seat), m.TapDice(seat)?.Name);
        m.Step(Roll);
    }
}
