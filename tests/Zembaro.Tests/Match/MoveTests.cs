/*
 * Drives pawn moves through a match harness: pawns are placed on chosen track indexes, the dice
 * get known values, and the match clock is stepped frame by frame. A move runs on two timelines:
 * cell records, step counts and captures change in the frame that starts it, while the drawn pawn
 * needs further frames to arrive, so the order of steps and asserts matters. A pawn that is alone
 * in being able to move goes by itself when the result shows, so several tests place a second one
 * to make the tap decide the moment. Seats count the shared ring from their own start squares:
 * red's index plus 26, or green's plus 13, modulo 52, is yellow's index.
 */
using System.Numerics;
using Zembaro.Assets;
using Zembaro.Match;
using static Zembaro.Tests.Match.DiceRolls;

namespace Zembaro.Tests.Match;

/// <summary>A pawn's move: the cell records, the walk, the step sounds, captures and the walk back, extra rolls.</summary>
public class MoveTests
{
    /// <summary>
    /// Expected drawing position of a pawn that makes room for k others: 6 units to the right for
    /// each, so k = 1 gives the cell's X plus 6 and the same Y.
    /// </summary>
    private static Vector2 Aside(PathObject cell, int k) => cell.Position + new Vector2(6 * k, 0);

    [Fact]
    public void A_move_changes_the_cell_records_at_once_and_passes_the_turn()
    {
        var m = MatchHarness.Open(MatchKind.Friends);
        m.Place(1, 0, 10);
        m.Dice(4);
        m.TapDice(1);
        // Stops one frame short of the result, so the next assert still finds the pawn recorded on
        // square 10 and the change can be pinned to the single frame that follows.
        m.Step(Roll - 1);
        Assert.Equal(1, m.Cell(1, 10).pawnsOnIt);
        m.Step(); // the result: the lone pawn moves by itself
        var pawn = m.Pawn(1, 0);
        Assert.Equal(14, pawn.TotalStepsCount);
        Assert.Equal(0, m.Cell(1, 10).pawnsOnIt);
        Assert.Empty(m.Cell(1, 10).PawnIndexes);
        Assert.Equal(1, m.Cell(1, 14).pawnsOnIt);
        Assert.Equal(new[] { pawn.PawnIndexNum }, m.Cell(1, 14).PawnIndexes);
        Assert.Equal(new[] { "yellow" }, m.Cell(1, 14).PawnColor);
        Assert.Equal(new Vector3(m.Cell(1, 14).Position, 0), pawn.Destination);
        // A roll of 4 gives five waypoints, one more than the number of cells moved.
        Assert.Equal(5, pawn.waypoints.Count);
        Assert.NotEqual(m.Cell(1, 14).Position, pawn.BoardPosition); // still walking
        Assert.True(m.Controller.IsTurnChangePending);
        Assert.Empty(m.BoardRecordProblems());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void The_walk_takes_03_s_whatever_the_number_of_cells(int roll)
    {
        var m = MatchHarness.Open(MatchKind.Friends);
        // The pawn on 30 could use the roll too, so nothing moves until the tap and the 18 frames
        // below count from a known moment.
        m.Place(1, 0, 10).Place(1, 1, 30);
        RollAndShow(m, 1, roll);
        m.TapPawn(1, 0);
        var target = m.Cell(1, 10 + roll).Position;
        // At 60 frames a second 0.3 s is 18 frames: after 17 the pawn must still be short of the
        // target, and the next frame must put it exactly there, for one cell as for six.
        m.Step(17);
        Assert.NotEqual(target, m.Pawn(1, 0).BoardPosition);
        m.Step();
        Assert.Equal(target, m.Pawn(1, 0).BoardPosition);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 6)]
    [InlineData(2, 12)]
    [InlineData(3, 18)]
    [InlineData(4, 0)]
    public void A_pawn_arriving_where_k_pawns_stand_is_drawn_k_times_6_units_to_the_right(int k, float shift)
    {
        var m = MatchHarness.Open(MatchKind.Friends, 4);
        // yellow's square 14 holds k pawns: yellow ones first, then green
        var others = new (int Seat, int Index, int Track)[] { (1, 1, 14), (1, 2, 14), (1, 3, 14), (2, 0, 1) };
        // Takes the first k entries, so k = 4 gives three yellow pawns and a green one, whose own
        // square 1 is yellow's 14 (1 + 13).
        for (int i = 0; i < k; i++) m.Place(others[i].Seat, others[i].Index, others[i].Track);
        m.Place(1, 0, 10);
        Assert.Equal(k, m.Cell(1, 14).pawnsOnIt);
        RollAndShow(m, 1, 4);
        // With k = 0 the pawn is the lone one in play and has already moved on the result; with k
        // of 1 or more the other yellow pawns could move as well, so it still stands on 10 and
        // needs the tap.
        if (m.Pawn(1, 0).TotalStepsCount == 10) m.TapPawn(1, 0);
        Assert.Equal(14, m.Pawn(1, 0).TotalStepsCount);
        Assert.Equal(k + 1, m.Cell(1, 14).pawnsOnIt);
        // Where a sideways shift is expected, twice the 18 frames of a walk are run before the
        // position is read. With k = 0 or 4 the pawn ends on the cell's own position, and 18
        // frames are enough.
        m.Step(k is >= 1 and <= 3 ? 36 : 18);
        Assert.Equal(m.Cell(1, 14).Position + new Vector2(shift, 0), m.Pawn(1, 0).BoardPosition);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 6)]
    [InlineData(2, 12)]
    public void A_pawn_entering_its_track_joins_whatever_stands_on_the_start_square(int k, float shift)
    {
        var m = MatchHarness.Open(MatchKind.Friends);
        // Pawn 0 stays in base as the one to enter; pawns 1 to k already stand on the start
        // square.
        for (int i = 1; i <= k; i++) m.Place(1, i, 0);
        RollAndShow(m, 1, 6);
        m.TapPawn(1, 0);
        var p = m.Pawn(1, 0);
        Assert.False(p.ishome);
        Assert.Equal(0, p.TotalStepsCount);
        Assert.True(p.canmove);
        // The records count the newcomer in the same frame as the tap, before it has walked out of
        // its base.
        Assert.Equal(k + 1, m.Cell(1, 0).pawnsOnIt);
        Assert.Equal(1, m.SoundCount(SoundCatalogue.TokenMove));
        // Unlike a move along the track, an entry reaches its shifted place within the 18 frames
        // of a single walk.
        m.Step(18);
        Assert.Equal(m.Cell(1, 0).Position + new Vector2(shift, 0), p.BoardPosition);
    }

    [Fact]
    public void Entering_never_captures_a_lone_pawn_of_another_colour_on_the_start_square()
    {
        var m = MatchHarness.Open(MatchKind.Friends);
        m.Place(3, 0, 26); // red's square 26 is yellow's start square
        Assert.Same(m.Cell(1, 0), m.Cell(3, 26));
        RollAndShow(m, 1, 6);
        m.TapPawn(1, 0);
        Assert.False(m.Pawn(3, 0).ishome);
        Assert.Equal(2, m.Cell(1, 0).pawnsOnIt);
        // Colours are listed in order of arrival: red stood there first, yellow joined.
        Assert.Equal(new[] { "red", "yellow" }, m.Cell(1, 0).PawnColor);
        Assert.Equal(0, m.SoundCount(SoundCatalogue.Kill));
    }

    /// <summary>
    /// Each pawn is given by its own seat's index, which has to fall on the mover's target. Red's
    /// 40 is yellow's 14 (40 + 26 - 52) and red's 34 is yellow's 8; green's 0 is yellow's 13 and
    /// green's 1 is yellow's 14. The first row is the one that captures; each other row changes one
    /// condition, such as the kind of square or the number of pawns on it.
    /// </summary>
    public static TheoryData<string, (int Seat, int Index, int Track)[], int, int, bool> CaptureCases() => new()
    {
        // case, pawns on the target before the move, mover's start index, roll, captured
        { "a lone pawn of another colour", new[] { (3, 0, 40) }, 10, 4, true },
        { "a lone pawn on a star", new[] { (3, 0, 34) }, 4, 4, false },
        { "a lone pawn on another seat's start square", new[] { (2, 0, 0) }, 9, 4, false },
        { "two pawns of one other colour", new[] { (3, 0, 40), (3, 1, 40) }, 10, 4, false },
        { "two pawns of two other colours", new[] { (3, 0, 40), (2, 0, 1) }, 10, 4, false },
        { "a pawn of the mover's colour", new[] { (1, 1, 14) }, 10, 4, false },
    };

    [Theory]
    [MemberData(nameof(CaptureCases))]
    public void A_move_captures_only_a_lone_pawn_of_another_colour_off_the_safe_squares(
        string what, (int Seat, int Index, int Track)[] standing, int from, int roll, bool captured)
    {
        var m = MatchHarness.Open(MatchKind.Friends, 4);
        foreach (var (s, i, t) in standing) m.Place(s, i, t);
        var target = m.Cell(1, from + roll);
        // Guards the table itself: a row whose pawns stood on some other cell would show no
        // capture for the wrong reason and still agree with an expected false.
        Assert.All(standing, x => Assert.Same(target, m.Cell(x.Seat, x.Track)));
        m.Place(1, 0, from);
        RollAndShow(m, 1, roll);
        // The tap is needed in the row with a second yellow pawn, where the roll leaves a choice;
        // in the others the lone yellow pawn has moved already.
        if (m.Pawn(1, 0).TotalStepsCount == from) m.TapPawn(1, 0);
        Assert.Equal(from + roll, m.Pawn(1, 0).TotalStepsCount);
        var victim = m.Pawn(standing[0].Seat, standing[0].Index);
        Assert.True(victim.ishome == captured, what);
        // After a capture the mover is alone on the cell; otherwise it is added to those standing
        // there, for example 2 + 1 = 3 for two red pawns.
        Assert.Equal(captured ? 1 : standing.Length + 1, target.pawnsOnIt);
        Assert.Equal(captured ? 1 : 0, m.SoundCount(SoundCatalogue.Kill));
        // The roll is a 4 in every row, so no six can keep the turn: a missing turn change comes
        // from the capture.
        Assert.Equal(!captured, m.Controller.IsTurnChangePending);
        Assert.Empty(m.BoardRecordProblems());
    }

    [Fact]
    public void A_captured_pawn_walks_back_cell_by_cell_to_its_base_and_the_mover_rolls_again()
    {
        // With vibration switched off turn starts do not vibrate, so the single request counted
        // below belongs to the capture.
        var m = MatchHarness.Open(MatchKind.Friends, profile: s => s.SetInt("PlayerVibration", 0));
        m.Place(1, 0, 10).Place(3, 0, 40); // red's 40 is yellow's 14
        // Both counters start above zero so that the zeros asserted later prove a reset by the
        // capture.
        m.Controller.MytempSixes = 2;
        m.Controller.OthertempSixes = 1;
        RollAndShow(m, 1, 4);
        var red = m.Pawn(3, 0);
        var cell = m.Cell(1, 14);
        Assert.True(red.ishome);
        Assert.False(red.canmove);
        Assert.Equal(40, red.TotalStepsCount); // kept while in base
        Assert.True(red.CaptureEffect!.ActiveSelf);
        Assert.Equal(0, m.Controller.MytempSixes);
        Assert.Equal(0, m.Controller.OthertempSixes);
        Assert.Equal(new[] { m.Pawn(1, 0).PawnIndexNum }, cell.PawnIndexes);
        Assert.Equal(1, m.VibrationCount); // the capture vibrates although vibration is switched off
        // the mover's seat rolls again: its dice takes taps, no turn change waits
        Assert.True(m.DiceAccepts(1));
        Assert.False(m.Controller.IsTurnChangePending);
        Assert.Equal(0, m.Controller.steps);
        // Amounts to a return index of 40, the step count at which the red pawn was captured.
        Assert.Equal(46, red.ReturnPathIndex() + 6);

        var start = red.BoardPosition;
        m.Step(29);
        Assert.Equal(start, red.BoardPosition); // waits 0.5 s
        // Frame 60 after the capture: 30 frames of waiting and 30 of the 60 frames that the walk
        // back takes.
        m.Step(31);
        // one second later, half-way along the cells of its track
        var onTrack = red.Path.Min(c => Vector2.Distance(c.Position, red.BoardPosition));
        Assert.True(onTrack < 10.5f, $"{red.BoardPosition} is off its track");
        Assert.True(red.BoardPosition.X != start.X || red.BoardPosition.Y != start.Y);
        // Frame 90, or 1.5 s after the capture, is when the pawn must stand in its base; the
        // effect outlasts the walk and goes out at frame 150.
        m.Step(30);
        Assert.Equal(new Vector2(red.initialposition.X, red.initialposition.Y), red.BoardPosition);
        Assert.True(red.CaptureEffect.ActiveSelf);
        m.Step(59);
        Assert.True(red.CaptureEffect.ActiveSelf);
        m.Step();
        Assert.False(red.CaptureEffect.ActiveSelf); // 2.5 s after the capture
        m.Step(36);
        Assert.Equal(Aside(cell, 1), m.Pawn(1, 0).BoardPosition); // the mover stands aside on its own
    }

    [Fact]
    public void A_roll_at_once_after_a_capture_does_not_interrupt_the_walk_back()
    {
        var m = MatchHarness.Open(MatchKind.Friends);
        m.Place(1, 0, 10).Place(3, 0, 40);
        RollAndShow(m, 1, 4);
        var red = m.Pawn(3, 0);
        m.Dice(2);
        m.TapDice(1); // the seat rolls again at once: the controller's sequences stop, not the pawn's
        Assert.True(m.DiceRolling(1));
        // These frames cover the second roll and its result as well as the rest of the walk back,
        // so both run side by side and neither may stop the other.
        m.Step(89);
        Assert.Equal(new Vector2(red.initialposition.X, red.initialposition.Y), red.BoardPosition);
        m.Step(60);
        Assert.False(red.CaptureEffect!.ActiveSelf);
        Assert.Equal(16, m.Pawn(1, 0).TotalStepsCount); // the new roll moved the lone pawn on
    }

    [Theory]
    [InlineData(1, 0.3)]
    [InlineData(2, 0.15)]
    [InlineData(3, 0.1)]
    [InlineData(4, 0.075)]
    [InlineData(5, 0.06)]
    [InlineData(6, 0.05)]
    public void A_move_of_r_cells_plays_r_step_sounds_at_a_fixed_interval(int r, double interval)
    {
        // One-millisecond frames make each interval a whole number of frames; at 60 frames a
        // second 0.075 s would be 4.5.
        var m = MatchHarness.Open(MatchKind.Friends, step: 1.0 / 1000.0);
        m.Place(1, 0, 10).Place(1, 1, 30);
        m.Dice(r);
        m.TapDice(1);
        // The roll lasts 0.45 s, which is 450 of these short frames; the count taken next is
        // therefore the baseline just before the tap.
        m.Step(450);
        int before = m.SoundCount(SoundCatalogue.TokenMove);
        m.TapPawn(1, 0);
        Assert.Equal(before + 1, m.SoundCount(SoundCatalogue.TokenMove));
        // The first sound comes with the tap, so the last is due r - 1 intervals later: for r = 4
        // that is 3 × 0.075 s = 225 frames. For r = 1 it is 0 and the tap's own sound is the last.
        int frames = (int)Math.Round((r - 1) * interval * 1000);
        if (frames > 0)
        {
            m.Step(frames - 1);
            Assert.Equal(before + r - 1, m.SoundCount(SoundCatalogue.TokenMove));
            m.Step();
        }
        Assert.Equal(before + r, m.SoundCount(SoundCatalogue.TokenMove));
        // A full second more shows that the repeating sound has stopped and does not run on past
        // r.
        m.Step(1000);
        Assert.Equal(before + r, m.SoundCount(SoundCatalogue.TokenMove));
    }

    [Fact]
    public void After_a_friends_move_that_passes_the_turn_the_movers_dice_refuses_taps()
    {
        var m = MatchHarness.Open(MatchKind.Friends);
        m.Place(1, 0, 10);
        RollAndShow(m, 1, 3);
        // Five frames lie well inside the half second before the turn passes, so the tap meets the
        // mover's dice while its seat is still on turn.
        m.Step(5);
        m.TapDice(1);
        Assert.False(m.DiceRolling(1));
        Assert.Equal(1, m.SoundCount(SoundCatalogue.DiceRoll));
    }

    [Fact]
    public void Reaching_the_end_cell_with_a_six_gives_friends_one_extra_roll()
    {
        var m = MatchHarness.Open(MatchKind.Friends);
        // 50 + 6 = 56 is the end cell. The second pawn keeps the move waiting for the tap, so the
        // turn sounds can be counted just before it.
        m.Place(1, 0, 50).Place(1, 1, 20);
        RollAndShow(m, 1, 6);
        int turns = m.SoundCount(SoundCatalogue.TurnChange);
        m.TapPawn(1, 0);
        Assert.True(m.Pawn(1, 0).Winner);
        Assert.Equal(1, m.SoundCount(SoundCatalogue.Win));
        // The six and the arrival would each earn another roll; one new turn sound shows that they
        // do not add up here.
        Assert.Equal(turns + 1, m.SoundCount(SoundCatalogue.TurnChange));
        Assert.True(m.DiceAccepts(1));
        Assert.False(m.Controller.IsTurnChangePending);
    }

    [Fact]
    public void Reaching_the_end_cell_without_a_six_keeps_the_turn_in_a_friends_match()
    {
        var m = MatchHarness.Open(MatchKind.Friends);
        // 52 + 4 = 56 is the end cell, reached by the lone pawn without a tap and without the
        // bonus of a six.
        m.Place(1, 0, 52);
        RollAndShow(m, 1, 4);
        Assert.True(m.Pawn(1, 0).Winner);
        Assert.True(m.DiceAccepts(1));
        Assert.False(m.Controller.IsTurnChangePending);
        Assert.Equal(1, m.SoundCount(SoundCatalogue.TurnChange)); // friends: the dice is enabled, no new turn start
    }

    [Fact]
    public void A_computer_six_that_reaches_the_end_starts_its_turn_twice_and_rolls_once()
    {
        var m = MatchHarness.Open(MatchKind.Computer);
        m.Place(3, 0, 50);
        // The waits are used in order: 0.5 s before the first roll, then 1.0 s and 0.6 s for the
        // two turn starts that the move causes. The later start replaces the roll the earlier one
        // had scheduled.
        m.Waits(0.5f, 1.0f, 0.6f).Dice(6, 2);
        m.GiveTurnTo(3);
        int turns = m.SoundCount(SoundCatalogue.TurnChange);
        // Wait, roll and a small margin, which ends just after the move.
        m.RunSeconds(0.5 + 0.45 + 0.02);
        Assert.True(m.Pawn(3, 0).Winner);
        Assert.Equal(turns + 2, m.SoundCount(SoundCatalogue.TurnChange));
        int rolls = m.SoundCount(SoundCatalogue.DiceRoll);
        // Long enough for both the 0.6 s and the 1.0 s wait to run out, so a roll that had
        // survived would be counted as a second one.
        m.RunSeconds(2);
        Assert.Equal(rolls + 1, m.SoundCount(SoundCatalogue.DiceRoll));
    }

    [Fact]
    public void A_computer_six_that_also_captures_starts_its_turn_twice_and_only_one_roll_results()
    {
        var m = MatchHarness.Open(MatchKind.Computer);
        // 3 + 6 = 9 is where the yellow pawn stands, so the six is spent on the capture and not on
        // bringing a pawn out of base.
        m.Place(3, 0, 3);
        m.Place(1, 0, 35); // red's square 9 is yellow's 35, unprotected
        Assert.Same(m.Cell(3, 9), m.Cell(1, 35));
        m.Waits(0.5f, 1.0f, 0.75f).Dice(6, 1);
        m.GiveTurnTo(3);
        int turns = m.SoundCount(SoundCatalogue.TurnChange);
        m.RunSeconds(0.5 + 0.45 + 0.02);
        Assert.Equal(9, m.Pawn(3, 0).TotalStepsCount);
        Assert.True(m.Pawn(1, 0).ishome);
        Assert.Equal(turns + 2, m.SoundCount(SoundCatalogue.TurnChange));
        int rolls = m.SoundCount(SoundCatalogue.DiceRoll);
        // About 0.82 s after the second turn start: past the 0.75 s wait but before the 1.0 s one,
        // so the roll heard is the later request's.
        m.RunSeconds(0.8);
        Assert.Equal(rolls + 1, m.SoundCount(SoundCatalogue.DiceRoll)); // after 0.75 s
        // Now about 1.32 s have gone by: the 1.0 s wait would have ended, and the roll begun at
        // 0.75 s has shown its result at 1.2 s.
        m.RunSeconds(0.5);
        Assert.Equal(rolls + 1, m.SoundCount(SoundCatalogue.DiceRoll)); // the 1.0 s roll was cancelled
        Assert.Equal(10, m.Pawn(3, 0).TotalStepsCount); // the one roll (a 1) moved the lone pawn
    }

    [Fact]
    public void A_six_that_captures_starts_the_turn_then_walks_then_captures_then_starts_the_turn_again()
    {
        var m = MatchHarness.Open(MatchKind.Computer);
        m.Place(1, 0, 10).Place(1, 1, 30).Place(3, 0, 42); // red on yellow's square 16
        RollAndShow(m, 1, 6);
        // Baselines taken after the roll, so that the checks below see just what the tap sets off.
        int heard = m.Sound!.Played.Count, felt = m.VibrationCount;
        m.TapPawn(1, 0);
        // The first turn start belongs to the six and the second to the capture. The order is part
        // of the rule, hence a comparison of the sequence and not of counts.
        Assert.Equal(new[] { SoundCatalogue.TurnChange, SoundCatalogue.TokenMove, SoundCatalogue.Kill, SoundCatalogue.TurnChange },
            m.Sound.Played.Skip(heard).Take(4));
        Assert.Equal(felt + 3, m.VibrationCount); // turn start, capture, turn start
        Assert.Equal(1, m.Controller.PlayerTurnNum);
        Assert.True(m.DiceAccepts(1));
        Assert.Empty(m.BoardRecordProblems());
    }

    [Fact]
    public void The_computer_moves_at_once_after_its_result_and_its_dice_never_takes_taps_again()
    {
        var m = MatchHarness.Open(MatchKind.Computer);
        m.Place(3, 0, 3).Place(3, 1, 20);
        m.Waits(0.5f, 0.5f).Dice(6, 4);
        m.GiveTurnTo(3);
        // 30 frames are the queued 0.5 s wait; the rest stops one frame before the result, so the
        // next step shows that result and move fall in the same frame.
        m.Step(30 + Roll - 1);
        Assert.True(m.Pawn(3, 2).ishome);
        m.Step();
        // the six enters the first pawn in base after the pawn at hand (move choice, rule "six")
        Assert.False(m.Pawn(3, 2).ishome);
        Assert.Equal(3, m.Pawn(3, 0).TotalStepsCount);
        Assert.Equal(20, m.Pawn(3, 1).TotalStepsCount);
        // The six gives the computer another roll, yet its dice must stay closed to taps because
        // it rolls by itself.
        Assert.False(m.DiceAccepts(3));
    }

    [Fact]
    public void Removing_one_of_two_pawns_of_a_colour_from_a_cell_leaves_the_other()
    {
        var m = MatchHarness.Open(MatchKind.Friends);
        m.Place(1, 0, 10).Place(1, 1, 10);
        RollAndShow(m, 1, 5);
        // The second pawn placed is the one that leaves, so the entry to remove is not the first
        // in the cell's lists.
        m.TapPawn(1, 1);
        var cell = m.Cell(1, 10);
        Assert.Equal(1, cell.pawnsOnIt);
        // Both colour entries read "yellow", so exactly one must go: removing by colour alone
        // could empty the list while a pawn still stands there.
        Assert.Equal(new[] { "yellow" }, cell.PawnColor);
        Assert.Single(cell.PawnIndexes);
        Assert.Empty(m.BoardRecordProblems());
    }
}
