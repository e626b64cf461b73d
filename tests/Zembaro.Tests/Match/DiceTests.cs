/*
 * Plays headless matches frame by frame and checks what the dice show and when. Each test opens
 * its own match, queues the rolls with Dice before anything can draw them, then taps a dice or
 * waits for the other seat to roll. Time is counted in frames at 60 per second, so the 0.45 s roll
 * is 27 frames. The skin number comes from "DiceNum" in the store, which has to be set through the
 * profile callback while the match opens.
 */
using Zembaro.Assets;
using Zembaro.Match;

namespace Zembaro.Tests.Match;

/// <summary>Rolling the dice: the draw, the 0.45 s roll, the faces of the skins and the opponent's random skin.</summary>
public class DiceTests
{
    [Fact]
    public void A_roll_shows_its_rolling_animation_for_045_s_then_the_result_face()
    {
        var m = MatchHarness.Open(MatchKind.Friends);
        m.Dice(5);
        m.TapDice(1);
        var dice = m.DiceOf(1);
        Assert.True(m.DiceRolling(1));
        Assert.False(dice.ResultFace.ActiveSelf);
        Assert.False(m.IndicatorShown(1));
        Assert.False(m.DiceAccepts(1));
        Assert.Equal(OfflineGameController.RollState, dice.RollingAnimation.Animator!.CurrentStateName);
        // The value is drawn at the tap, before the animation ends; the face only reveals it
        // later.
        Assert.Equal(5, m.Controller.steps);
        Assert.Equal(1, m.SoundCount(SoundCatalogue.DiceRoll));
        // The fallback of -1 tells a stored 0 apart from a missing key.
        Assert.Equal(0, m.Store.GetInt("Playerdicenum", -1));
        // 26 frames are about 0.433 s, still inside the roll; the next frame reaches 0.45 s and
        // ends it.
        m.Step(26);
        Assert.True(m.DiceRolling(1));
        m.Step();
        Assert.False(m.DiceRolling(1));
        Assert.True(dice.ResultFace.ActiveSelf);
        Assert.Equal("dice/1/face5", m.FaceShown(1));
    }

    [Theory]
    [InlineData(-1, 3, "dice/1/face3")]   // "DiceNum" absent: skin 1
    [InlineData(5, 3, "dice/5/face3")]
    [InlineData(16, 6, "dice/16/face6")]
    [InlineData(1, 1, "dice/1/face1")]
    [InlineData(0, 4, "dice/1/rest")]     // no such skin: the face stays as it was
    [InlineData(17, 2, "dice/1/rest")]
    public void The_result_face_is_the_rolled_value_in_the_players_dice_skin(int diceNum, int value, string face)
    {
        // A negative number leaves the key unset, which is a different case from storing 0.
        var m = MatchHarness.Open(MatchKind.Friends, profile: s => { if (diceNum >= 0) s.SetInt("DiceNum", diceNum); });
        m.Dice(value);
        m.TapDice(1);
        m.Step(27);
        Assert.Equal(face, m.FaceShown(1));
    }

    [Theory]
    [InlineData(7, "dice/7/rest")]
    [InlineData(-1, "dice/1/rest")]
    [InlineData(0, "dice/1/rest")]
    public void At_match_start_every_dice_shows_the_resting_face_of_the_applied_skin(int diceNum, string rest)
    {
        var m = MatchHarness.Open(MatchKind.Friends, 4, profile: s => { if (diceNum >= 0) s.SetInt("DiceNum", diceNum); });
        for (int s = 1; s <= 4; s++) Assert.Equal(rest, m.FaceShown(s));
    }

    [Fact]
    public void The_online_opponents_result_face_uses_the_players_skin_too()
    {
        var m = MatchHarness.Open(MatchKind.Online, profile: s => s.SetInt("DiceNum", 5));
        // Rolls are used in turn order: 4 for the player, which moves nothing out of base, then 3
        // for the opponent.
        m.Dice(4, 3);
        m.TapDice(1);
        m.Step(27);
        // all in base: the turn passes to the opponent, which rolls within 0.5 to 5 s
        Assert.True(m.RunUntil(() => m.SoundCount(SoundCatalogue.DiceRoll) == 2, 8));
        // The second dice sound marks the start of the opponent's roll, so a full roll still has
        // to pass before its face shows.
        m.Step(27);
        Assert.Equal("dice/5/face3", m.FaceShown(3));
    }

    [Fact]
    public void The_rolling_animation_plays_the_frames_of_the_applied_skin()
    {
        var m = MatchHarness.Open(MatchKind.Computer, profile: s => s.SetInt("DiceNum", 9));
        m.Dice(4, 4);
        m.TapDice(1);
        m.Step(5);
        Assert.StartsWith("dice/9/roll", m.DiceOf(1).RollingAnimation.Image!.Picture!.Path);
        Assert.True(m.RunUntil(() => m.Controller.PlayerTurnNum == 3 && m.DiceRolling(3), 5));
        m.Step(3);
        Assert.StartsWith("dice/9/roll", m.DiceOf(3).RollingAnimation.Image!.Picture!.Path);
    }

    [Fact]
    public void Online_the_opponents_dice_rolls_in_a_random_skin_drawn_once_per_dice_the_last_draw_standing()
    {
        var m = MatchHarness.Open(MatchKind.Online, profile: s => s.SetInt("DiceNum", 2));
        // Queues the answers for draws between 1 and 17, the upper bound excluded, which covers
        // skins 1 to 16: first 4, then 11.
        m.Script!.QueueFor(1, 17, 4, 11);
        m.Dice(4, 1);
        m.TapDice(1); // dice 1's first showing draws 4
        Assert.Equal(4, m.Controller.rand);
        m.Step(3);
        // The draw of 4 leaves the player's own dice alone; it still rolls in skin 2.
        Assert.StartsWith("dice/2/roll", m.DiceOf(1).RollingAnimation.Image!.Picture!.Path);
        Assert.True(m.RunUntil(() => m.DiceRolling(3), 8));
        Assert.Equal(11, m.Controller.rand); // dice 3's first showing draws again
        m.Step(3);
        Assert.StartsWith("dice/11/roll", m.DiceOf(3).RollingAnimation.Image!.Picture!.Path);
        m.Step(30);
        Assert.Equal("dice/2/face1", m.FaceShown(3)); // the result face is the player's skin
    }

    [Theory]
    [InlineData(MatchKind.Online, "dice/13/rest")]
    [InlineData(MatchKind.Computer, "dice/1/rest")]
    public void Online_the_opponents_face_takes_the_random_skins_resting_face_when_the_players_skin_has_none(MatchKind kind, string face)
    {
        // Skin 40 does not exist, so the result has no face of its own. Online the face falls back
        // to the last random skin, 13; against the computer it keeps the resting face it had.
        var m = MatchHarness.Open(kind, profile: s => s.SetInt("DiceNum", 40));
        m.Script!.QueueFor(1, 17, 5, 13);
        m.Dice(4, 4);
        m.TapDice(1);
        Assert.True(m.RunUntil(() => m.SoundCount(SoundCatalogue.DiceRoll) == 2, 8));
        m.Step(27);
        Assert.Equal(face, m.FaceShown(3));
    }

    [Fact]
    public void A_roll_cancels_a_pending_turn_change_and_the_seat_keeps_the_turn()
    {
        var m = MatchHarness.Open(MatchKind.Friends);
        m.Dice(4, 6);
        m.TapDice(1);
        m.Step(27);
        Assert.True(m.Controller.IsTurnChangePending);
        // Ten frames are shorter than the half second a turn change takes, so the change is still
        // pending when the second roll starts.
        m.Step(10);
        m.Controller.RollDice(0); // the dice's tap action, as the computer and auto-play trigger it
        Assert.False(m.Controller.IsTurnChangePending);
        // After the 27 frames of the roll, 120 more go well past the moment the cancelled change
        // would have happened. The 6 lets a pawn leave base, so seat 1 has a move to make.
        m.Step(27 + 120);
        Assert.Equal(1, m.Controller.PlayerTurnNum);
        Assert.True(m.Highlighted(1, 0));
    }

    [Fact]
    public void The_computer_rolls_after_a_random_wait_although_its_dice_refuses_taps()
    {
        var m = MatchHarness.Open(MatchKind.Computer);
        m.Waits(1.25f).Dice(4, 2);
        m.TapDice(1);
        // 27 frames show the result and 30 more pass the turn, since a 4 moves nothing out of
        // base.
        m.Step(27 + 30);
        Assert.Equal(3, m.Controller.PlayerTurnNum);
        Assert.False(m.DiceAccepts(3));
        Assert.Equal(1.25f, m.Controller.temp);
        // The wait of 1.25 s is 75 frames: after 74 the dice is still at rest, and the next frame
        // starts the roll.
        m.Step(74);
        Assert.False(m.DiceRolling(3));
        m.Step();
        Assert.True(m.DiceRolling(3));
        Assert.Equal(2, m.Controller.steps);
    }
}
