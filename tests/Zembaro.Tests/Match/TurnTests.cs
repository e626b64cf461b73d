/*
 * Checks how a match opens and how the turn travels from seat to seat, together with what each
 * seat's controls, sounds, vibration, names and pictures show. Most turn tests pass the turn with
 * a roll that moves nothing: 27 frames until the result, then 30 frames of waiting. A match opened
 * with start: false has not run its first turn start yet, which lets a test look at or change the
 * state before it. Two-sided matches use seats 1 and 3, so seat 3 is the opponent in computer and
 * online matches.
 */
using Zembaro.Assets;
using Zembaro.Match;
using Zembaro.State;

namespace Zembaro.Tests.Match;

/// <summary>Match start, the seats of each kind of match, the turn order and the controls of the seat on turn.</summary>
public class TurnTests
{
    /// <summary>The seat on turn rolls a value with all its pawns in base: nothing moves, the turn passes 0.5 s after the result.</summary>
    private static void RollNothingAndPass(MatchHarness m, int seat, int value = 4)
    {
        // Rolling for the wrong seat would fail later and less clearly, so the turn is checked
        // first.
        Assert.Equal(seat, m.Controller.PlayerTurnNum);
        m.Dice(value);
        // The name of the element that took the tap proves that the dice itself was hit and not an
        // overlay lying over it.
        Assert.Equal(MatchHarness.DiceName(seat), m.TapDice(seat)?.Name);
        // 27 frames bring the result and 30 more are the half second before the turn passes, so
        // the method returns with the next seat already on turn.
        m.Step(27 + 30);
    }

    [Theory]
    [InlineData(2, new[] { 1, 3 })]
    [InlineData(3, new[] { 1, 2, 3 })]
    [InlineData(4, new[] { 1, 2, 3, 4 })]
    public void Only_the_seats_of_the_match_are_shown_with_their_pawns(int sides, int[] seats)
    {
        var m = MatchHarness.Open(MatchKind.Friends, sides);
        for (int s = 1; s <= 4; s++)
        {
            bool plays = seats.Contains(s);
            // Seats count from 1 and the controller's arrays from 0.
            Assert.Equal(plays, m.Controller.Players[s - 1].ActiveSelf);
            Assert.Equal(plays, m.Controller.Playersprofilebtns[s - 1].ActiveInHierarchy);
            Assert.All(m.Controller.PawnsOf(s), p => Assert.Equal(plays, p.Element.ActiveSelf));
        }
    }

    [Theory]
    [InlineData(2, new[] { 1, 3, 1, 3 })]
    [InlineData(3, new[] { 1, 2, 3, 1, 2 })]
    [InlineData(4, new[] { 1, 2, 3, 4, 1, 2 })]
    public void The_turn_goes_round_the_seats_of_the_match_and_only_the_seat_on_turn_may_roll(int sides, int[] order)
    {
        var m = MatchHarness.Open(MatchKind.Friends, sides);
        for (int i = 0; i < order.Length; i++)
        {
            int s = order[i];
            Assert.Equal(s, m.Controller.PlayerTurnNum);
            Assert.True(m.DiceAccepts(s));
            Assert.False(m.OverlayShown(s));
            Assert.True(m.IndicatorShown(s));
            // In the first round nobody has played before seat 1, so this seat's block comes from
            // the start of the match; from the second round on it shows that the seat was closed
            // again after its own turn.
            int p = m.Controller.SeatBefore(s);
            Assert.False(m.DiceAccepts(p));
            Assert.True(m.OverlayShown(p));
            Assert.False(m.IndicatorShown(p));
            // the overlay of a seat not on turn takes the tap
            Assert.Equal("NotInteractable" + p, m.TapDice(p)?.Name);
            Assert.False(m.DiceRolling(p));
            // The last seat in the list is only checked: a further roll would lead to a seat the
            // list does not name.
            if (i < order.Length - 1) RollNothingAndPass(m, s);
        }
    }

    [Fact]
    public void The_screen_starts_with_every_seat_but_the_first_blocked()
    {
        // Stops before the first turn start, which is the one moment when seat 1 is blocked like
        // the others.
        var m = MatchHarness.Open(MatchKind.Friends, 4, start: false);
        for (int s = 1; s <= 4; s++)
        {
            Assert.True(m.OverlayShown(s));
            Assert.False(m.DiceAccepts(s));
            Assert.False(m.IndicatorShown(s));
        }
        m.Step();
        Assert.Equal(1, m.Controller.PlayerTurnNum);
        Assert.True(m.DiceAccepts(1));
        for (int s = 2; s <= 4; s++) Assert.True(m.OverlayShown(s));
    }

    [Fact]
    public void The_turn_passes_half_a_second_after_the_result_and_that_seat_cannot_roll_meanwhile()
    {
        var m = MatchHarness.Open(MatchKind.Friends, 2);
        m.Dice(4);
        m.TapDice(1);
        m.Step(27);
        // The dice closes with the result and not with the change of seat, so the seat cannot use
        // the waiting time for a second roll.
        Assert.True(m.Controller.IsTurnChangePending);
        Assert.False(m.DiceAccepts(1));
        // 29 of the 30 waiting frames: seat 1 must still be on turn, and the next frame hands over
        // to seat 3, as seat 2 does not play in a two-sided match.
        m.Step(29);
        Assert.Equal(1, m.Controller.PlayerTurnNum);
        m.Step();
        Assert.Equal(3, m.Controller.PlayerTurnNum);
        Assert.True(m.DiceAccepts(3));
    }

    [Fact]
    public void A_second_request_to_pass_replaces_the_waiting_one_and_the_turn_moves_on_by_one_seat()
    {
        var m = MatchHarness.Open(MatchKind.Friends, 4);
        m.Controller.changeTurnDelay();
        m.Step(10);
        m.Controller.changeTurnDelay();
        // 39 frames after the first request and 29 after the second: had the first one survived,
        // it would have moved the turn at frame 30.
        m.Step(29);
        Assert.Equal(1, m.Controller.PlayerTurnNum);
        m.Step();
        Assert.Equal(2, m.Controller.PlayerTurnNum);
        // Two more seconds show that no leftover request moves the turn a second time.
        m.Step(120);
        Assert.Equal(2, m.Controller.PlayerTurnNum);
    }

    [Fact]
    public void The_pawns_of_the_seat_on_turn_are_drawn_in_front()
    {
        var m = MatchHarness.Open(MatchKind.Friends, 3);
        RollNothingAndPass(m, 1);
        // Seat 2 is on turn after one pass, so its pawns have sort order 2 and the others 1. Seat
        // 4 is left out because it does not play with three sides.
        for (int s = 1; s <= 3; s++)
            Assert.All(m.Controller.PawnsOf(s), p => Assert.Equal(s == 2 ? 2 : 1, p.Element.SortOrder));
    }

    [Fact]
    public void Against_the_computer_neither_dice_takes_taps_on_the_computers_turn_and_the_computer_rolls_by_itself()
    {
        var m = MatchHarness.Open(MatchKind.Computer);
        RollNothingAndPass(m, 1);
        Assert.Equal(3, m.Controller.PlayerTurnNum);
        Assert.False(m.DiceAccepts(1));
        Assert.False(m.DiceAccepts(3));
        Assert.True(m.OverlayShown(1));
        // The computer's seat has no overlay, so its dice alone has to refuse the tap made below.
        Assert.False(m.OverlayShown(3));
        Assert.False(m.IndicatorShown(1));
        m.TapDice(3);
        Assert.False(m.DiceRolling(3));
        int rolls = m.SoundCount(SoundCatalogue.DiceRoll);
        Assert.InRange(m.Controller.temp, 0.4f, 1.5f);
        // The controller keeps the drawn wait in temp; running slightly longer catches the
        // computer's roll without fixing the wait.
        m.RunSeconds(m.Controller.temp + 0.05);
        Assert.Equal(rolls + 1, m.SoundCount(SoundCatalogue.DiceRoll));
        // The fallback of -1 keeps a missing entry from passing as a stored value.
        Assert.Equal(2, m.Store.GetInt(StaticStrings.Playerdicenum, -1));
    }

    /// <summary>
    /// An absent setting counts as switched on, hence equal results for -1 and 1 with four friends.
    /// Seats 3 and 4 appear in no row, and seat 2 only where three or four sides play.
    /// </summary>
    public static TheoryData<MatchKind, int, int, int[]> VibrationCases() => new()
    {
        // kind, sides, "PlayerVibration" (-1: absent), seats that vibrate at their turn start
        { MatchKind.Friends, 4, 1, new[] { 1, 2 } },
        { MatchKind.Friends, 3, 1, new[] { 1, 2 } },
        { MatchKind.Friends, 2, 1, new[] { 1 } },
        { MatchKind.Friends, 4, -1, new[] { 1, 2 } },
        { MatchKind.Friends, 4, 0, Array.Empty<int>() },
        { MatchKind.Computer, 2, 1, new[] { 1 } },
        { MatchKind.Computer, 2, 0, Array.Empty<int>() },
        { MatchKind.Online, 2, 1, new[] { 1 } },
        { MatchKind.Online, 2, 0, Array.Empty<int>() },
    };

    [Theory]
    [MemberData(nameof(VibrationCases))]
    public void The_turn_start_vibrates_for_seat_1_and_for_seat_2_with_three_or_four_sides(MatchKind kind, int sides, int setting, int[] vibrating)
    {
        // The key is written only for 0 or 1, so that -1 leaves it truly absent. Opening without a
        // start keeps the first turn start out of the count until the test steps to it.
        var m = MatchHarness.Open(kind, sides, profile: s => { if (setting >= 0) s.SetInt("PlayerVibration", setting); }, start: false);
        var seen = new List<int>();
        int before = 0;
        int[] order = sides switch { 4 => new[] { 1, 2, 3, 4, 1 }, 3 => new[] { 1, 2, 3, 1 }, _ => new[] { 1, 3, 1 } };
        m.Step(); // seat 1's first turn start
        // The loop has no condition of its own; it ends in the middle, once the last seat in the
        // order has been checked, so that this seat does not roll as well.
        for (int i = 0; ; i++)
        {
            int s = m.Controller.PlayerTurnNum;
            // The count is compared once per turn, so a rise since the last check is put down to
            // the seat now on turn; the next assert allows one request at most.
            if (m.VibrationCount > before) seen.Add(s);
            Assert.True(m.VibrationCount - before <= 1);
            before = m.VibrationCount;
            if (i == order.Length - 1) break;
            // In computer and online matches seat 3 rolls by itself after a wait of its own, so
            // its value is queued and the match runs until seat 1 is on turn again.
            if (kind != MatchKind.Friends && s == 3)
            {
                m.Dice(4);
                m.RunUntil(() => m.Controller.PlayerTurnNum == 1, 5);
            }
            else RollNothingAndPass(m, s);
        }
        // Seat 1 comes up at both ends of the order and may be noted twice, so repeats are dropped
        // before comparing.
        Assert.Equal(vibrating, seen.Distinct().OrderBy(x => x).ToArray());
        Assert.All(m.Vibrator!.Requests, r => Assert.Equal(new long[] { 0, 50 }, r));
    }

    [Fact]
    public void With_the_sound_switch_off_no_match_sound_plays()
    {
        // The switch has to be off before the match opens, because the first turn start would
        // already play a sound.
        var m = MatchHarness.Open(MatchKind.Friends, 2, profile: s => s.SetInt("PlayerSound", 0));
        // The six brings a pawn out, so roll, entry and turn start all pass through the switch.
        m.Dice(6, 3);
        m.TapDice(1);
        m.Step(27);
        m.TapPawn(1, 0);
        m.Step(40);
        Assert.False(m.Pawn(1, 0).ishome);
        Assert.Empty(m.Sound!.Played);
    }

    [Fact]
    public void Every_turn_start_plays_the_turn_sound()
    {
        var m = MatchHarness.Open(MatchKind.Friends, 2);
        // Opening the match includes seat 1's first turn start, which accounts for this one sound.
        Assert.Equal(1, m.SoundCount(SoundCatalogue.TurnChange));
        RollNothingAndPass(m, 1);
        Assert.Equal(2, m.SoundCount(SoundCatalogue.TurnChange));
        Assert.Equal(1, m.SoundCount(SoundCatalogue.DiceRoll));
    }

    [Theory]
    [InlineData(false, 180f)] // a device lying between the friends
    [InlineData(true, 0f)]    // a monitor: everybody reads from the same side
    public void Friends_see_seats_2_and_3_the_right_way_up_and_have_no_chat(bool upright, float turned)
    {
        // The device's position is set before the start because the rotations are read right after
        // opening, with no further frame run.
        var m = MatchHarness.Open(new MatchHarness.Options
        {
            Kind = MatchKind.Friends, Sides = 4, Profile = s => s.SetString("PlayerName", "Ana"),
            BeforeStart = h => h.Platform.Upright = upright,
        });
        var c = m.Controller;
        Assert.Equal(turned, c.Player2Avatar!.Element.Rotation);
        Assert.Equal(turned, c.Player3Avatar!.Element.Rotation);
        Assert.Equal(turned, c.Player2Name!.Element.Rotation);
        Assert.Equal(turned, c.Player3Name!.Element.Rotation);
        // Seat 1's name is not turned in either case, unlike those of seats 2 and 3.
        Assert.Equal(0f, c.myPlayerName!.Element.Rotation);
        Assert.False(m.Find("Textchatbtn").ActiveSelf);
        Assert.False(m.Find("emogjchatbtn").ActiveSelf);
        Assert.Equal("Ana", c.myPlayerName.Value);
        Assert.Equal("Player 3", c.Player3Name.Value);
    }

    [Theory]
    [InlineData(MatchKind.Friends, true)]
    [InlineData(MatchKind.Computer, false)]
    [InlineData(MatchKind.Online, false)]
    public void In_a_friends_match_each_seat_says_which_colour_it_plays(MatchKind kind, bool tagged)
    {
        var m = MatchHarness.Open(kind);
        m.Step();
        Assert.Equal(tagged, m.Shown("Player1 Colour"));
        Assert.Equal(tagged, m.Shown("Player3 Colour"));
        Assert.False(m.Shown("Player2 Colour")); // a two-sided match hides seats 2 and 4
        if (tagged)
        {
            Assert.Equal("Yellow", m.Find("Player1 Colour").Text!.Value);
            Assert.Equal("Red", m.Find("Player3 Colour").Text!.Value);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Against_the_computer_the_chosen_computer_players_name_and_picture_are_shown(int level)
    {
        var m = MatchHarness.Open(MatchKind.Computer, botLevel: level);
        var c = m.Controller;
        // Levels run from 1 to 3 while the lists start at 0, so level 1 shows the first name and
        // picture.
        Assert.Equal(ComputerPlayers.Names[level - 1], c.botPlayerName!.Value);
        Assert.Equal(ComputerPlayers.PicturePaths[level - 1], c.botPic!.Picture?.Path);
        // No name is stored in this profile, so seat 1 appears under the default "User".
        Assert.Equal("User", c.myPlayerName!.Value);
        Assert.False(m.Find("Textchatbtn").ActiveSelf);
        Assert.Equal(0f, c.Player3Name!.Element.Rotation);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(117)]
    [InlineData(239)]
    public void Online_the_opponent_shows_the_drawn_name_and_picture_and_chat_is_offered(int opponent)
    {
        // The drawn number indexes the names from 0 and also forms the picture's path; 0 and 239
        // are the two ends of the valid range.
        var m = MatchHarness.Open(MatchKind.Online, profile: s => s.SetInt("OnlinePlayerNum", opponent));
        var c = m.Controller;
        Assert.Equal(OpponentNames.Names[opponent], c.botPlayerName!.Value);
        Assert.Equal("Profile_images/" + opponent, c.botPic!.Picture?.Path);
        Assert.True(m.Find("Textchatbtn").ActiveSelf);
        Assert.True(m.Find("emogjchatbtn").ActiveSelf);
    }

    [Theory]
    [InlineData(MatchKind.Online, 240)]
    [InlineData(MatchKind.Online, -1)]
    [InlineData(MatchKind.Computer, 0)]
    [InlineData(MatchKind.Computer, 4)]
    public void An_opponent_number_outside_the_lists_is_logged_and_seat_3_keeps_its_name_and_picture(MatchKind kind, int number)
    {
        // The number goes into both settings and the kind of match decides which one counts. So 0
        // is out of range for the computer's levels, although it is a valid online opponent.
        var m = MatchHarness.Open(kind, botLevel: number, profile: s => s.SetInt("OnlinePlayerNum", number));
        var c = m.Controller;
        Assert.Equal("Player 3", c.botPlayerName!.Value);
        Assert.Equal(Ui.DefaultPlayerPicture, c.botPic!.Picture?.Path);
        // The bad number must leave an error in the log and not stop the match from opening.
        Assert.Contains(m.Host.Log.Lines, l => l.IsError && l.Text.Contains("There is no"));
    }

    [Fact]
    public void Online_the_opponents_pawns_cannot_be_tapped_while_friends_can_tap_every_pawn()
    {
        var online = MatchHarness.Open(MatchKind.Online);
        Assert.All(online.Controller.Pawn_3, p => Assert.False(p.Element.Button!.Interactable));
        Assert.All(online.Controller.Pawn_1, p => Assert.True(p.Element.Button!.Interactable));
        var friends = MatchHarness.Open(MatchKind.Friends, 4);
        for (int s = 1; s <= 4; s++) Assert.All(friends.Controller.PawnsOf(s), p => Assert.True(p.Element.Button!.Interactable));
    }

    [Fact]
    public void Setting_up_the_pawns_clears_the_reward_flag_of_the_last_match()
    {
        // Left unloaded so that the flag can be set first, as a previous match would leave it;
        // without that the final assert would hold even if loading cleared nothing.
        var m = MatchHarness.Open(MatchKind.Computer, start: false);
        m.Context.RewardGiven = true;
        m.Load();
        Assert.False(m.Context.RewardGiven);
    }
}
