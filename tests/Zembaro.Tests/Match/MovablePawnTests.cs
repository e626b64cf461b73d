using Zembaro.Match;
using static Zembaro.Tests.Match.DiceRolls;

namespace Zembaro.Tests.Match;

/// <summary>Which pawns are offered after a roll, the automatic move of a lone pawn, and the three-sixes rule.</summary>
public class MovablePawnTests
{
    private const int Pass = 30;      // frames of a turn change

    private static bool[] Marks(MatchHarness m, int seat) => Enumerable.Range(0, 4).Select(i => m.Highlighted(seat, i)).ToArray();

    [Fact]
    public void All_in_base_and_a_4_nothing_is_offered_and_the_turn_passes()
    {
        var m = MatchHarness.Open(MatchKind.Friends);
        RollAndShow(m, 1, 4);
        Assert.All(Marks(m, 1), Assert.False);
        m.Step(Pass);
        Assert.Equal(3, m.Controller.PlayerTurnNum);
    }

    [Fact]
    public void All_in_base_and_a_6_all_four_are_offered_and_the_player_chooses()
    {
        var m = MatchHarness.Open(MatchKind.Friends);
        RollAndShow(m, 1, 6);
        Assert.All(Marks(m, 1), Assert.True);
        m.Step(120);
        Assert.All(m.Controller.Pawn_1, p => Assert.True(p.ishome)); // no pawn moves by itself on a six
        m.TapPawn(1, 2);
        Assert.False(m.Pawn(1, 2).ishome);
        Assert.Equal(0, m.Pawn(1, 2).TotalStepsCount);
        Assert.All(Marks(m, 1), Assert.False);
        Assert.True(m.DiceAccepts(1)); // the six gives another roll
    }

    [Fact]
    public void A_lone_pawn_on_the_track_moves_by_itself()
    {
        var m = MatchHarness.Open(MatchKind.Friends);
        m.Place(1, 0, 20);
        RollAndShow(m, 1, 3);
        Assert.Equal(23, m.Pawn(1, 0).TotalStepsCount);
        Assert.Equal(0, m.Controller.steps);
        Assert.True(m.Controller.IsTurnChangePending);
    }

    [Fact]
    public void A_pawn_at_53_cannot_move_with_a_5_and_moves_by_itself_with_a_2_next_turn()
    {
        var m = MatchHarness.Open(MatchKind.Friends);
        m.Place(1, 0, 53);
        RollAndShow(m, 1, 5);
        Assert.False(m.Highlighted(1, 0));
        Assert.False(m.Pawn(1, 0).canmove);
        m.TapPawn(1, 0);
        Assert.Equal(53, m.Pawn(1, 0).TotalStepsCount);
        m.Step(Pass);
        RollAndShow(m, 3, 1);
        m.Step(Pass);
        RollAndShow(m, 1, 2);
        Assert.Equal(55, m.Pawn(1, 0).TotalStepsCount);
    }

    [Theory]
    [InlineData(53, 4, 53)]
    [InlineData(53, 3, 56)]
    [InlineData(50, 6, 56)]
    [InlineData(51, 6, 51)]
    public void A_pawn_finishes_only_with_an_exact_roll(int at, int roll, int endsAt)
    {
        var m = MatchHarness.Open(MatchKind.Friends);
        m.Place(1, 0, at);
        RollAndShow(m, 1, roll);
        if (m.Highlighted(1, 0)) m.TapPawn(1, 0);
        Assert.Equal(endsAt, m.Pawn(1, 0).TotalStepsCount);
        Assert.Equal(endsAt == 56, m.Pawn(1, 0).Winner);
    }

    [Fact]
    public void With_a_pawn_home_and_another_on_the_track_nothing_moves_by_itself()
    {
        var m = MatchHarness.Open(MatchKind.Friends);
        m.Place(1, 0, 56).Place(1, 1, 30);
        RollAndShow(m, 1, 4);
        Assert.Equal(new[] { false, true, false, false }, Marks(m, 1));
        m.Step(60);
        Assert.Equal(30, m.Pawn(1, 1).TotalStepsCount);
        // a tap on a pawn without its marker does nothing; on the marked one it moves
        m.TapPawn(1, 2);
        Assert.True(m.Pawn(1, 2).ishome);
        m.TapPawn(1, 1);
        Assert.Equal(34, m.Pawn(1, 1).TotalStepsCount);
    }

    [Fact]
    public void Three_sixes_in_a_row_lose_the_third_and_pass_the_turn()
    {
        var m = MatchHarness.Open(MatchKind.Friends);
        RollAndShow(m, 1, 6);
        m.TapPawn(1, 0);
        Assert.Equal(1, m.Controller.MytempSixes);
        RollAndShow(m, 1, 6);
        m.TapPawn(1, 1);
        Assert.Equal(2, m.Controller.MytempSixes);
        RollAndShow(m, 1, 6);
        Assert.All(Marks(m, 1), Assert.False);
        Assert.Equal(0, m.Controller.MytempSixes);
        m.TapPawn(1, 2);
        Assert.True(m.Pawn(1, 2).ishome);
        m.Step(Pass);
        Assert.Equal(3, m.Controller.PlayerTurnNum);
    }

    [Fact]
    public void The_six_count_carries_over_to_a_later_turn_when_nothing_could_move()
    {
        var m = MatchHarness.Open(MatchKind.Friends);
        m.Place(1, 0, 46).Place(1, 1, 50);
        RollAndShow(m, 1, 6);
        m.TapPawn(1, 0);
        Assert.Equal(52, m.Pawn(1, 0).TotalStepsCount);
        RollAndShow(m, 1, 6);
        m.TapPawn(1, 1);
        Assert.Equal(56, m.Pawn(1, 1).TotalStepsCount);
        Assert.Equal(2, m.Controller.MytempSixes);
        RollAndShow(m, 1, 5);
        Assert.All(Marks(m, 1), Assert.False);
        m.Step(Pass);
        Assert.Equal(3, m.Controller.PlayerTurnNum);
        Assert.Equal(2, m.Controller.MytempSixes);
        RollAndShow(m, 3, 2);
        m.Step(Pass);
        // seat 1's next six is its third: lost, although a pawn could have entered
        RollAndShow(m, 1, 6);
        Assert.All(Marks(m, 1), Assert.False);
        Assert.Equal(0, m.Controller.MytempSixes);
        m.Step(Pass);
        Assert.Equal(3, m.Controller.PlayerTurnNum);
        Assert.True(m.Pawn(1, 2).ishome && m.Pawn(1, 3).ishome);
    }

    [Fact]
    public void Seats_2_3_and_4_share_one_six_count()
    {
        var m = MatchHarness.Open(MatchKind.Friends, 4);
        for (int i = 0; i < 4; i++) m.Place(2, i, 51 + i).Place(3, i, 51 + i).Place(4, i, 51 + i);
        RollAndShow(m, 1, 4);
        m.Step(Pass);
        RollAndShow(m, 2, 6); // nothing can move six steps: the turn passes, the six is counted
        Assert.Equal(1, m.Controller.OthertempSixes);
        m.Step(Pass);
        RollAndShow(m, 3, 6);
        Assert.Equal(2, m.Controller.OthertempSixes);
        Assert.Equal(0, m.Controller.MytempSixes);
        m.Step(Pass);
        RollAndShow(m, 4, 6); // the third six of the shared count
        Assert.Equal(0, m.Controller.OthertempSixes);
        Assert.All(Marks(m, 4), Assert.False);
        m.Step(Pass);
        RollAndShow(m, 1, 6); // seat 1 counts on its own
        Assert.Equal(1, m.Controller.MytempSixes);
        Assert.All(Marks(m, 1), Assert.True);
    }

    [Theory]
    // seat, its pawn on the track (-1: all in base), roll, six count before, six count after
    [InlineData(1, -1, 4, 2, 0)]   // seat 1, all in base: the turn passes and its count is reset
    [InlineData(2, -1, 4, 2, 2)]   // seats 2 to 4, all in base: the shared count is kept
    [InlineData(3, -1, 4, 2, 2)]
    [InlineData(1, 54, 4, 2, 2)]   // nothing out of base can move: kept
    [InlineData(2, 54, 4, 2, 2)]
    [InlineData(1, 20, 4, 2, 0)]   // a move: reset
    [InlineData(2, 20, 4, 2, 0)]
    [InlineData(1, 20, 6, 1, 2)]   // a six counts one more
    public void A_roll_that_is_not_a_six_resets_the_seats_count_only_when_it_is_played(int seat, int onTrack, int roll, int before, int after)
    {
        var m = MatchHarness.Open(MatchKind.Friends, 4);
        if (onTrack >= 0) m.Place(seat, 0, onTrack);
        m.GiveTurnTo(seat);
        if (seat == 1) m.Controller.MytempSixes = before; else m.Controller.OthertempSixes = before;
        RollAndShow(m, seat, roll);
        Assert.Equal(after, seat == 1 ? m.Controller.MytempSixes : m.Controller.OthertempSixes);
    }

    [Fact]
    public void A_capture_clears_the_count_so_two_more_sixes_can_be_played_before_the_third_is_lost()
    {
        var m = MatchHarness.Open(MatchKind.Friends);
        m.Place(1, 0, 10);
        m.Place(3, 0, 42); // yellow's square 16, unprotected
        Assert.Same(m.Cell(1, 16), m.Cell(3, 42));
        RollAndShow(m, 1, 6);
        m.TapPawn(1, 0); // six and capture
        Assert.True(m.Pawn(3, 0).ishome);
        Assert.Equal(0, m.Controller.MytempSixes);
        RollAndShow(m, 1, 6);
        Assert.True(m.Highlighted(1, 1));
        m.TapPawn(1, 1);
        RollAndShow(m, 1, 6);
        Assert.True(m.Highlighted(1, 2));
        m.TapPawn(1, 2);
        Assert.Equal(2, m.Controller.MytempSixes);
        RollAndShow(m, 1, 6);
        Assert.All(Marks(m, 1), Assert.False);
        Assert.True(m.Pawn(1, 3).ishome);
    }

    [Fact]
    public void The_movable_flags_of_a_seat_follow_the_roll()
    {
        var m = MatchHarness.Open(MatchKind.Friends);
        m.Place(1, 0, 55).Place(1, 1, 20);
        m.Controller.steps = 3;
        m.Controller.offpawnifcantmove(1);
        Assert.False(m.Pawn(1, 0).canmove);
        Assert.True(m.Pawn(1, 1).canmove);
        Assert.True(m.Pawn(1, 2).canmove); // in base: set, but only a six lets it out
        m.Controller.offpawnifcantmove(7); // no such seat: nothing changes
        Assert.False(m.Pawn(1, 0).canmove);
    }
}
