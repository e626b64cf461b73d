/*
 * Plays scripted matches through a harness to check the turn ring and the auto-play that follows
 * it. A test opens a match, queues dice results and opponent delays, steps frames and inspects the
 * controller, rings, dice and pawns. The player has seat 1 and the online opponent seat 3. At 60
 * frames a second a full ring lasts 286 frames and auto-play rolls 15 frames later, and most frame
 * counts here build on those two numbers.
 */
using Zembaro.Assets;
using Zembaro.Match;

namespace Zembaro.Tests.Match;

/// <summary>The turn timers of online matches and auto-play.</summary>
public class AutoPlayTests
{
    /// <summary>
    /// The ring needs 286 steps. At 200 frames a second it takes one every second frame, hence 572;
    /// at 30 and 60 it takes one per frame, so a slow frame rate makes the ring last longer in
    /// seconds. The delay after it is real time: 0.25 seconds are 50 frames, 15 frames, or 8 at 30
    /// a second, because 7 reach only 0.233.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 200.0, 572, 50)]
    [InlineData(1.0 / 30.0, 286, 8)]
    [InlineData(1.0 / 60.0, 286, 15)]
    public void The_ring_empties_one_step_per_frame_at_most_and_then_auto_play_rolls_for_the_player(double step, int framesToEmpty, int framesToAutoPlay)
    {
        var m = MatchHarness.Open(MatchKind.Online, step: step);
        var ring = m.Ring(1);
        Assert.True(ring.Element.ActiveSelf);
        Assert.False(m.Ring(3).Element.ActiveSelf);
        Assert.Equal(1f, ring.FillAmount);
        // Set to non-zero values so that the reset of both counters when the ring empties can be
        // seen.
        m.Controller.MytempSixes = 2;
        m.Controller.OthertempSixes = 1;
        Assert.Equal(framesToEmpty, m.FramesUntil(() => ring.FillAmount <= 0f));
        Assert.Equal(0, m.Controller.MytempSixes);
        Assert.Equal(0, m.Controller.OthertempSixes);
        Assert.False(m.Controller.MyAutoPlaybool);
        m.Step(framesToAutoPlay - 1);
        Assert.False(m.DiceRolling(1));
        Assert.False(m.Find("AutoPlayPanel").ActiveSelf);
        m.Step();
        Assert.True(m.Controller.MyAutoPlaybool);
        Assert.True(m.Find("AutoPlayPanel").ActiveSelf);
        Assert.True(m.DiceRolling(1));
        Assert.False(ring.Element.ActiveSelf);
    }

    [Fact]
    public void Once_on_auto_play_rolls_each_turn_a_quarter_second_after_it_starts_and_moves_a_quarter_second_after_the_result()
    {
        var m = MatchHarness.Open(MatchKind.Online);
        m.Dice(6, 3, 2);
        m.Waits(5.0f); // the opponent's roll comes late
        // Stops in the frame where auto-play switches on, which is also the frame its first roll
        // starts.
        m.FramesUntil(() => m.Controller.MyAutoPlaybool);
        m.Step(27); // the 6 is shown
        Assert.All(m.Controller.Pawn_1, p => Assert.True(p.IsHighlighted));
        // 14 frames are one short of the 0.25 seconds, so the pawn must still be at home.
        m.Step(14);
        Assert.True(m.Pawn(1, 0).ishome);
        m.Step(); // 0.25 s later the move-choice rules enter the first pawn
        Assert.False(m.Pawn(1, 0).ishome);
        Assert.False(m.Ring(1).Element.ActiveSelf); // auto-play: no ring for the player
        m.Step(14);
        Assert.False(m.DiceRolling(1));
        m.Step(); // the six's new turn: rolled 0.25 s after it started
        Assert.True(m.DiceRolling(1));
        m.Step(27); // a 3: the lone pawn on the track moves by itself
        Assert.Equal(3, m.Pawn(1, 0).TotalStepsCount);
        m.Step(30); // the turn passes to the opponent
        Assert.Equal(3, m.Controller.PlayerTurnNum);
        Assert.True(m.Ring(3).Element.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_the_dice_just_after_the_ring_emptied_is_shown_then_replaced_by_auto_plays_roll()
    {
        var m = MatchHarness.Open(MatchKind.Online);
        m.FramesUntil(() => m.Ring(1).FillAmount <= 0f);
        m.Step(5);
        // The first number goes to the tap and the second to auto-play's roll, which tells the two
        // apart.
        m.Dice(2, 5);
        Assert.Equal("Dice1", m.TapDice(1)?.Name);
        Assert.True(m.DiceRolling(1));
        Assert.Equal(2, m.Controller.steps);
        Assert.Equal(1, m.SoundCount(SoundCatalogue.DiceRoll));
        // The 5 frames before, the frame of the tap and these 9 make the 15 of the delay. The tap
        // does not cancel the pending auto-play.
        m.Step(9); // 0.25 s after the ring emptied
        Assert.True(m.Controller.MyAutoPlaybool);
        Assert.Equal(2, m.SoundCount(SoundCatalogue.DiceRoll));
        Assert.Equal(5, m.Controller.steps);
        m.Step(27);
        Assert.Equal("dice/1/face5", m.FaceShown(1));
        Assert.Equal(2, m.SoundCount(SoundCatalogue.DiceRoll));
    }

    [Fact]
    public void When_the_opponents_ring_empties_before_its_roll_nothing_happens_until_its_roll_comes()
    {
        var m = MatchHarness.Open(MatchKind.Online);
        m.Dice(4, 1);
        // A 4 moves no pawn out of home, so the turn passes to the opponent without a choice.
        m.TapDice(1);
        m.Step(27);
        m.Waits(5.0f);
        m.Step(30);
        Assert.Equal(3, m.Controller.PlayerTurnNum);
        Assert.True(m.Ring(3).Element.ActiveSelf);
        m.Controller.OthertempSixes = 2;
        Assert.Equal(286, m.FramesUntil(() => m.Ring(3).FillAmount <= 0f));
        Assert.Equal(0, m.Controller.OthertempSixes);
        // 286 + 13 = 299 frames, one short of the 5 seconds the opponent waits. The empty ring
        // resets its count of sixes but neither rolls nor passes the turn.
        m.Step(13);
        Assert.Equal(3, m.Controller.PlayerTurnNum);
        Assert.False(m.DiceRolling(3));
        Assert.False(m.Controller.IsTurnChangePending);
        Assert.False(m.Controller.MyAutoPlaybool);
        m.Step(); // 5 s after its turn started
        Assert.True(m.DiceRolling(3));
    }

    [Theory]
    [InlineData(10, 16)] // a six that captures the red pawn on yellow's square 16
    [InlineData(50, 56)] // a six that reaches the end cell
    public void After_a_six_that_also_captures_or_finishes_the_players_ring_runs_its_full_time_once(int from, int to)
    {
        var m = MatchHarness.Open(MatchKind.Online);
        // The second pawn at 30 leaves the player a choice, so the six waits for the tap instead
        // of moving by itself.
        m.Place(1, 0, from).Place(1, 1, 30);
        // Each seat counts steps from its own start, so red's 42 and yellow's 16 are the same
        // square.
        if (to == 16) m.Place(3, 0, 42);
        m.Dice(6);
        m.TapDice(1);
        m.Step(27);
        m.TapPawn(1, 0); // the turn starts twice: for the six, and for the capture or the end cell
        Assert.Equal(to, m.Pawn(1, 0).TotalStepsCount);
        Assert.True(m.Ring(1).Element.ActiveSelf);
        Assert.Equal(286, m.FramesUntil(() => m.Ring(1).FillAmount <= 0f));
        m.Step(15);
        Assert.True(m.Controller.MyAutoPlaybool);
        // One sound is the player's tap and the other auto-play. A second pending roll from the
        // doubled turn start would make it three.
        Assert.Equal(2, m.SoundCount(SoundCatalogue.DiceRoll)); // auto-play rolled once
    }

    [Fact]
    public void On_auto_play_a_six_that_also_captures_gives_one_roll()
    {
        var m = MatchHarness.Open(MatchKind.Online);
        m.Place(1, 0, 10).Place(1, 1, 30).Place(3, 0, 42); // red on yellow's square 16
        m.Controller.MyAutoPlaybool = true;
        m.Dice(6, 2);
        m.TapDice(1);
        m.Step(27);
        // Tapped as soon as the 6 is shown, before auto-play's own choice 0.25 seconds later.
        m.TapPawn(1, 0); // six and capture: the turn starts twice
        Assert.True(m.Pawn(3, 0).ishome);
        int rolls = m.SoundCount(SoundCatalogue.DiceRoll);
        m.Step(15); // auto-play rolls 0.25 s after the turn start
        Assert.True(m.DiceRolling(1));
        Assert.Equal(rolls + 1, m.SoundCount(SoundCatalogue.DiceRoll));
        Assert.Equal(2, m.Controller.steps);
    }

    [Fact]
    public void A_roll_stops_the_ring()
    {
        var m = MatchHarness.Open(MatchKind.Online);
        m.Step(100);
        float fill = m.Ring(1).FillAmount;
        // 100 of 286 steps leave about 0.65 of the ring.
        Assert.InRange(fill, 0.6f, 0.7f);
        m.Dice(6);
        m.TapDice(1);
        Assert.False(m.Ring(1).Element.ActiveSelf);
        // More than the 286 + 15 frames after which a ring still running would have switched
        // auto-play on.
        m.Step(400);
        Assert.False(m.Controller.MyAutoPlaybool);
        Assert.Equal(fill, m.Ring(1).FillAmount); // the tap comes before the frame's step
    }

    [Theory]
    [InlineData(MatchKind.Friends)]
    [InlineData(MatchKind.Computer)]
    public void Friends_and_computer_matches_have_no_rings_and_no_auto_play(MatchKind kind)
    {
        var m = MatchHarness.Open(kind);
        // Far longer than a ring and its delay, so the turn staying with seat 1 shows that no
        // timer acts here.
        m.RunSeconds(30);
        for (int s = 1; s <= 4; s++) Assert.False(m.Ring(s).Element.ActiveSelf);
        Assert.False(m.Controller.MyAutoPlaybool);
        Assert.False(m.Find("AutoPlayPanel").ActiveSelf);
        Assert.Equal(1, m.Controller.PlayerTurnNum);
        // Even a direct call must leave the pawns at home in these matches.
        m.Controller.myautoplay();
        Assert.All(m.Controller.Pawn_1, p => Assert.True(p.ishome));
    }

    [Fact]
    public void The_player_takes_the_game_back_and_the_next_turn_runs_the_ring_again()
    {
        var m = MatchHarness.Open(MatchKind.Online);
        m.Dice(4, 1);
        m.Waits(0.5f);
        m.FramesUntil(() => m.Controller.MyAutoPlaybool);
        // Tapped while auto-play's roll is under way; that roll still counts and the turn goes on
        // to the opponent.
        Assert.Equal("AutoPlayOff", m.Tap("AutoPlayOff")?.Name);
        Assert.False(m.Controller.MyAutoPlaybool);
        Assert.False(m.Find("AutoPlayPanel").ActiveSelf);
        Assert.True(m.RunUntil(() => m.Controller.PlayerTurnNum == 1 && m.Ring(1).Element.ActiveSelf, 5));
        // Compared to two decimals because the ring may already have taken a step, about 0.0035,
        // when the wait ends.
        Assert.Equal(1f, m.Ring(1).FillAmount, 2);
        m.Step(60);
        Assert.False(m.DiceRolling(1));
    }

    [Fact]
    public void Switching_auto_play_off_before_its_roll_leaves_that_turn_to_the_player()
    {
        var m = MatchHarness.Open(MatchKind.Online);
        m.Controller.MyAutoPlayOnline(); // on, and a roll for this turn
        m.Dice(4, 1);
        m.Waits(0.5f);
        Assert.True(m.RunUntil(() => m.Controller.PlayerTurnNum == 3, 5)); // nothing to move: the turn passes
        Assert.True(m.RunUntil(() => m.Controller.PlayerTurnNum == 1, 8)); // the opponent's turn is over
        // Makes sure a roll is really pending, so that the tap has something to cancel.
        Assert.True(m.Controller.IsInvoking(nameof(OfflineGameController.MyAutoPlayOnline)));
        m.Tap("AutoPlayOff");
        // Four times the auto-play delay, yet well short of the 286 frames that would empty the
        // player's ring.
        m.Step(60);
        Assert.False(m.Controller.MyAutoPlaybool);
        Assert.False(m.DiceRolling(1));
        Assert.True(m.DiceAccepts(1));
    }
}
