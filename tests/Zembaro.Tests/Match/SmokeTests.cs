/*
 * Plays the shortest useful path through a friends match, from the first tap on the dice to a pawn
 * leaving its base, as a quick check that harness, controls and board records work together.
 */
using Zembaro.Match;

namespace Zembaro.Tests.Match;

public class SmokeTests
{
    [Fact]
    public void A_friends_match_rolls_and_enters_a_pawn()
    {
        var m = MatchHarness.Open(MatchKind.Friends);
        Assert.True(m.DiceAccepts(1));
        Assert.False(m.OverlayShown(1));
        Assert.True(m.OverlayShown(3));
        m.Dice(6);
        var took = m.TapDice(1);
        Assert.Equal("Dice1", took?.Name);
        Assert.True(m.DiceRolling(1));
        m.Step(27);
        Assert.False(m.DiceRolling(1));
        Assert.Equal("dice/1/face6", m.FaceShown(1));
        Assert.True(m.Highlighted(1, 0));
        m.TapPawn(1, 2);
        Assert.False(m.Pawn(1, 2).ishome);
        Assert.Equal(1, m.Cell(1, 0).pawnsOnIt);
        Assert.Empty(m.BoardRecordProblems());
    }
}
