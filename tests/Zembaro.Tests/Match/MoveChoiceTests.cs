/*
 * Places pawns on a board, feeds a fixed roll and checks which pawn the move rules pick and where
 * it lands. The table plays one computer turn per row with seat 3 as red and seat 1 as yellow. The
 * online tests count frames around the random pause that comes between the result and the choice,
 * and the last test calls the rules directly for another seat. Waits and dice are queued before
 * the turn is given, because the turn start already draws the first wait.
 */
using Zembaro.Assets;
using Zembaro.Match;

namespace Zembaro.Tests.Match;

/// <summary>The move-choice rules of the computer and auto-play.</summary>
public class MoveChoiceTests
{
    /// <summary>Where a red pawn stands: a track index, or in base (optionally with a kept index).</summary>
    public readonly record struct At(int Track, bool InBase = false)
    {
        /// <summary>
        /// A pawn in base can still carry an index above 0, and the rules look at that index, so a
        /// case must be able to set both.
        /// </summary>
        public static At Base(int kept = 0) => new(kept, true);
        public override string ToString() => InBase ? (Track == 0 ? "base" : $"base({Track})") : Track.ToString();
    }

    /// <summary>
    /// Red and yellow count from opposite sides, 26 cells apart: red 24 is yellow 50 and red 16 is
    /// yellow 42. That is why a red pawn at 20 with a 4 captures the yellow one at 50. The kept
    /// index works the same way: 10 plus 6 looks like a capture on 16, but the pawn enters at 0 and
    /// takes nothing. With a 5, even the pawn at 52 would reach 57, past the last index 56.
    /// </summary>
    public static TheoryData<string, At[], int[], int, int, int> Cases() => new()
    {
        // case; red p0..p3; yellow pawns' track indices; roll; the red pawn that moves (-1: none); where it ends
        { "a capture: the pawn at 20 takes the lone pawn on 24", new[] { new At(10), new At(20), At.Base(), At.Base() }, new[] { 50 }, 4, 1, 24 },
        { "a six finishes the pawn at 50 rather than entering one", new[] { new At(50), At.Base(), At.Base(), At.Base() }, new int[0], 6, 0, 56 },
        { "a six enters p1 rather than moving p0 six cells", new[] { new At(12), At.Base(), At.Base(), At.Base() }, new int[0], 6, 1, 0 },
        { "the lead pawn p2 at 30 moves", new[] { new At(12), At.Base(), new At(30), At.Base() }, new int[0], 3, 2, 33 },
        { "the lead pawn p2 at 40 moves, not p1 at 25", new[] { At.Base(), new At(25), new At(40), At.Base() }, new int[0], 3, 2, 43 },
        { "tied lead pawns: the lower index moves", new[] { new At(15), new At(15), new At(5), At.Base() }, new int[0], 2, 0, 17 },
        { "nothing is eligible with a 5 beyond 52", new[] { new At(52), new At(53), new At(54), new At(56) }, new int[0], 5, -1, 0 },
        { "a capture beats entering with a six", new[] { At.Base(), new At(10), At.Base(), At.Base() }, new[] { 42 }, 6, 1, 16 },
        { "finishing beats a six and a safe square", new[] { At.Base(), new At(50), new At(2), At.Base() }, new int[0], 6, 1, 56 },
        { "a safe square beats the lead pawn", new[] { new At(4), new At(31), At.Base(), At.Base() }, new int[0], 4, 0, 8 },
        { "a pawn in base is judged by its kept index and enters without capturing", new[] { new At(30), At.Base(10), At.Base(), At.Base() }, new[] { 42 }, 6, 1, 0 },
        { "all in base and a 6: the first pawn enters", new[] { At.Base(), At.Base(), At.Base(), At.Base() }, new int[0], 6, 0, 0 },
        { "no lead pawn past the end: the pawn at hand moves", new[] { new At(56), new At(30), At.Base(), At.Base() }, new int[0], 3, 1, 33 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_computer_picks_its_move_by_the_first_rule_that_applies(string what, At[] red, int[] yellow, int roll, int mover, int endsAt)
    {
        var m = MatchHarness.Open(MatchKind.Computer);
        for (int i = 0; i < 4; i++)
        {
            if (red[i].InBase) m.PlaceInBase(3, i, red[i].Track);
            else m.Place(3, i, red[i].Track);
        }
        for (int i = 0; i < yellow.Length; i++) m.Place(1, i, yellow[i]);
        // Copies the values rather than keeping the pawns, which change during the turn.
        var before = m.Controller.Pawn_3.Select(p => (p.ishome, p.TotalStepsCount)).ToArray();
        var yellowBefore = m.Controller.Pawn_1.Select(p => (p.ishome, p.TotalStepsCount)).ToArray();

        m.Waits(0.5f, 1.5f, 1.5f).Dice(roll);
        m.GiveTurnTo(3);
        // 30 frames are the queued wait of 0.5 s at 60 frames a second, and 27 more bring the
        // result.
        m.Step(30 + 27); // the computer's roll, then its result: it chooses at once

        for (int i = 0; i < 4; i++)
        {
            var p = m.Pawn(3, i);
            // A mover of -1 matches no index, so in that case all four pawns must be where they
            // were.
            if (i == mover)
            {
                Assert.False(p.ishome, what);
                Assert.Equal(endsAt, p.TotalStepsCount);
            }
            else
            {
                Assert.True(before[i] == (p.ishome, p.TotalStepsCount), $"{what}: p{i} moved");
            }
        }
        if (mover < 0) Assert.True(m.Controller.IsTurnChangePending, what);
        bool captured = m.SoundCount(SoundCatalogue.Kill) > 0;
        var yellowAfter = m.Controller.Pawn_1.Select(p => (p.ishome, p.TotalStepsCount)).ToArray();
        // The kill sound and a change among yellow's pawns must go together: neither may happen
        // without the other.
        Assert.Equal(captured, !yellowBefore.SequenceEqual(yellowAfter));
        Assert.Empty(m.BoardRecordProblems());
    }

    [Fact]
    public void Online_the_computer_chooses_after_a_random_pause()
    {
        var m = MatchHarness.Open(MatchKind.Online);
        m.Place(3, 0, 11).Place(3, 1, 20);
        m.Waits(0.5f, 2.0f).Dice(3);
        m.GiveTurnTo(3);
        m.Step(30 + 27);
        Assert.Equal(3, m.Controller.steps);
        // The queued pause of 2 s is 120 frames. After 119 the pawn must still be at 20, and the
        // next frame moves it.
        m.Step(119);
        Assert.Equal(20, m.Pawn(3, 1).TotalStepsCount);
        m.Step();
        Assert.Equal(23, m.Pawn(3, 1).TotalStepsCount); // the lead pawn, 2 s after the result
    }

    /// <summary>
    /// The decision on the 3 is due 120 frames after its result. A new roll starts at frame 60 and
    /// shows at 87, and the check comes at 147, when the old decision would already have moved a
    /// pawn. Another 120 frames complete the 3 s pause that belongs to the 5.
    /// </summary>
    [Fact]
    public void A_roll_cancels_the_online_computers_pending_decision()
    {
        var m = MatchHarness.Open(MatchKind.Online);
        m.Place(3, 0, 11).Place(3, 1, 20);
        m.Waits(0.5f, 2.0f, 3.0f).Dice(3, 5);
        m.GiveTurnTo(3);
        m.Step(30 + 27);
        m.Step(60);
        m.Controller.RollDice(2);
        m.Step(27 + 60);
        Assert.Equal(20, m.Pawn(3, 1).TotalStepsCount); // the decision on the 3 never came
        Assert.Equal(11, m.Pawn(3, 0).TotalStepsCount);
        m.Step(120);
        Assert.Equal(25, m.Pawn(3, 1).TotalStepsCount); // the 5, 3 s after its result
    }

    [Fact]
    public void The_rules_work_for_any_seats_four_pawns()
    {
        // No computer plays in a match among friends, so after the roll nothing moves until the
        // test calls the rules itself.
        var m = MatchHarness.Open(MatchKind.Friends, 4);
        m.Place(2, 0, 4).Place(2, 1, 30);
        m.GiveTurnTo(2);
        m.Dice(4);
        m.TapDice(2);
        m.Step(27);
        Assert.True(m.Highlighted(2, 0) && m.Highlighted(2, 1));
        // Choose makes the move as well as naming the rule: the pawn at 4 stands on the safe
        // square 8 as soon as the call returns, ahead of the lead pawn at 30.
        Assert.Equal(MoveChoiceRules.Rule.Safety, MoveChoiceRules.Choose(m.Controller.Pawn_2, m.Controller.steps));
        Assert.Equal(8, m.Pawn(2, 0).TotalStepsCount);
        // the roll is used: the rules find nothing more to move
        Assert.Equal(MoveChoiceRules.Rule.None, MoveChoiceRules.Choose(m.Controller.Pawn_2, 4));
    }
}
