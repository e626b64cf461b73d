using Zembaro.Match;

namespace Zembaro.Tests.Match;

/// <summary>The hard and pro computers: legal choices everywhere, and the choices that make them stronger.</summary>
public class ComputerLevelTests
{
    private static readonly IMoveChooser Hard = ComputerLevels.For(ComputerLevels.Hard);
    private static readonly IMoveChooser Pro = ComputerLevels.For(ComputerLevels.Pro);

    [Fact]
    public void Hard_and_pro_always_choose_a_pawn_the_roll_lets_move_and_only_pass_when_none_can()
    {
        var rnd = new System.Random(4242);
        int choices = 0, passes = 0;
        for (int n = 0; n < 3000; n++)
        {
            int sides = n % 5 == 0 ? 2 + rnd.Next(3) : 2;
            var p = MatchPosition.Start(sides);
            for (int s = 1; s <= 4; s++)
                if (p.Plays(s)) MatchPositionTests.Scatter(rnd, (i, inBase, index) => p.Set(s, i, inBase, index));
            p.MySixes = (byte)rnd.Next(3);
            p.OtherSixes = (byte)rnd.Next(3);
            var seats = Enumerable.Range(1, 4).Where(p.Plays).ToArray();
            p.Turn = (byte)seats[rnd.Next(seats.Length)];
            int roll = rnd.Next(1, 7);
            int movable = p.Offer(roll);
            foreach (var (name, chooser) in new[] { ("hard", Hard), ("pro", Pro) })
            {
                int i = chooser.ChoosePawn(p, p.Turn, roll);
                if (movable == 0)
                {
                    Assert.True(i == -1, $"{name} chose {i} in {p} with {roll}, where nothing can move");
                    passes++;
                    continue;
                }
                Assert.True(i is >= 0 and <= 3 && p.CanGo(p.Turn, i, roll), $"{name} chose {i} in {p} with {roll}; movable {movable}");
                choices++;
                // a seat not on turn has nothing marked: nothing to choose
                Assert.Equal(-1, chooser.ChoosePawn(p, p.SeatAfter(p.Turn), roll));
            }
        }
        Assert.True(choices > 3000 && passes > 300, $"{choices} choices, {passes} passes");
    }

    /// <summary>Red (seat 3) with one pawn far along, and yellow (seat 1) pawns, red to move with a roll.</summary>
    private static MatchPosition Red(int roll, int[] red, int[] yellow)
    {
        var p = MatchPosition.Start(2);
        for (int i = 0; i < red.Length; i++) if (red[i] >= 0) p.Set(3, i, false, red[i]);
        for (int i = 0; i < yellow.Length; i++) if (yellow[i] >= 0) p.Set(1, i, false, yellow[i]);
        p.Turn = 3;
        p.Offer(roll);
        return p;
    }

    [Fact]
    public void Pro_keeps_its_only_advanced_pawn_on_its_safe_square_rather_than_walking_it_in_front_of_yellow()
    {
        // red's pawn at 34 stands on a star; a 3 would take it to 37, two squares ahead of the
        // yellow pawn at 9 and three ahead of the one at 8. The pawn at 2 walks to 5 unthreatened.
        var p = Red(3, new[] { 34, 2, -1, -1 }, new[] { 9, 8, -1, -1 });
        Assert.True(Tracks.Safe(3, 34) && !Tracks.Safe(3, 37));
        Assert.True(PositionEvaluation.ChanceOfCapture(p, 3, 34) == 0);
        Assert.Equal(1, Pro.ChoosePawn(p, 3, 3));
        Assert.Equal(1, Hard.ChoosePawn(p, 3, 3));
        Assert.Equal(0, new MoveChoiceRules().ChoosePawn(p, 3, 3)); // the easy computer walks its lead pawn
    }

    [Fact]
    public void Pro_walks_its_advanced_pawn_out_of_reach_when_it_stands_exposed()
    {
        // red's pawn at 37 stands two squares ahead of yellow's pawn at 9; a 2 takes it to the star
        // at 39 (red's stars: 0, 8, 13, 21, 26, 34, 39, 47); the pawn at 2 could walk to 4 instead
        var p = Red(2, new[] { 37, 2, -1, -1 }, new[] { 9, -1, -1, -1 });
        Assert.True(Tracks.Safe(3, 39));
        Assert.True(PositionEvaluation.ChanceOfCapture(p, 3, 37) > 0);
        Assert.Equal(0, Pro.ChoosePawn(p, 3, 2));
    }

    [Fact]
    public void Pro_captures_the_opponents_last_pawn_before_it_gets_home_rather_than_finishing_one_of_its_own()
    {
        // yellow has three pawns home and its fourth at 46, on a square that is not safe; red's
        // pawn at 15 stands five squares behind it (red index 20 is yellow's 46), and red's pawn at 51 could finish with the 5
        var p = Red(5, new[] { 15, 51, 56, 56 }, new[] { 46, 56, 56, 56 });
        Assert.Equal(Tracks.Square(1, 46), Tracks.Square(3, 20));
        Assert.False(Tracks.Safe(3, 20));
        Assert.Equal(0, Pro.ChoosePawn(p, 3, 5));
        Assert.Equal(0, Hard.ChoosePawn(p, 3, 5));
    }

    [Fact]
    public void Pro_takes_the_move_that_wins_the_match_in_a_match_against_the_computer()
    {
        // three red pawns home and the fourth at 50: red's 6 finishes it and wins the match
        var m = MatchHarness.Open(MatchKind.Computer, botLevel: ComputerLevels.Pro);
        m.Place(3, 0, 50).Place(3, 1, 56).Place(3, 2, 56).Place(3, 3, 56);
        m.Place(1, 0, 40).Place(1, 1, 45);
        m.Waits(0.5f).Dice(6);
        m.GiveTurnTo(3);
        m.Step(30 + 27);
        Assert.Equal(56, m.Pawn(3, 0).TotalStepsCount);
        m.Step(120);
        Assert.True(m.FinishShown);
        Assert.Equal(new[] { 3 }, m.SeatsFinished());
    }

    [Fact]
    public void Pro_finishes_a_pawn_with_a_six_rather_than_walking_another_one()
    {
        // 50 + 6 reaches the end cell and rolls again; 30 + 6 (yellow's 10) captures nothing
        var q = Red(6, new[] { 50, 30, 56, 56 }, new[] { 33, 45, -1, -1 });
        Assert.Equal(0, Pro.ChoosePawn(q, 3, 6));
    }

    [Theory]
    [InlineData(ComputerLevels.Easy, 0, 37)]
    [InlineData(ComputerLevels.Hard, 1, 5)]
    [InlineData(ComputerLevels.Pro, 1, 5)]
    public void A_match_against_the_computer_plays_the_level_picked_on_the_computer_panel(int level, int mover, int endsAt)
    {
        var m = MatchHarness.Open(MatchKind.Computer, botLevel: level);
        m.Place(3, 0, 34).Place(3, 1, 2).Place(1, 0, 9).Place(1, 1, 8);
        m.Waits(0.5f).Dice(3);
        m.GiveTurnTo(3);
        m.Step(30 + 27);
        Assert.Equal(endsAt, m.Pawn(3, mover).TotalStepsCount);
        Assert.Equal(mover == 0 ? 2 : 34, m.Pawn(3, 1 - mover).TotalStepsCount);
    }

    [Theory]
    [InlineData(ComputerLevels.Hard)]
    [InlineData(ComputerLevels.Pro)]
    public void The_online_opponent_and_auto_play_keep_the_move_choice_rules_whatever_level_was_picked(int level)
    {
        var m = MatchHarness.Open(MatchKind.Online, botLevel: level);
        m.Place(3, 0, 34).Place(3, 1, 2).Place(1, 0, 9).Place(1, 1, 8);
        m.Waits(0.5f, 1.0f).Dice(3);
        m.GiveTurnTo(3);
        m.Step(30 + 27 + 61);
        Assert.Equal(37, m.Pawn(3, 0).TotalStepsCount); // the lead pawn, as the rules have it

        // the player's auto-play, in the same position turned round: yellow's lead pawn walks off its star
        var a = MatchHarness.Open(MatchKind.Online, botLevel: level);
        a.Place(1, 0, 34).Place(1, 1, 2).Place(3, 0, 9).Place(3, 1, 8);
        a.Controller.MyAutoPlaybool = true;
        a.Dice(3);
        a.GiveTurnTo(1);
        Assert.True(a.FramesUntil(() => a.Pawn(1, 0).TotalStepsCount != 34 || a.Pawn(1, 1).TotalStepsCount != 2, 300) >= 0);
        Assert.Equal((37, 2), (a.Pawn(1, 0).TotalStepsCount, a.Pawn(1, 1).TotalStepsCount));
    }
}
