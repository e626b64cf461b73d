/*
 * Checks when the hint beside a seat appears, what it says and when it goes. The tests drive a
 * match frame by frame and ask the TurnHints component in the active scene which text it shows and
 * for which seat; null means none. The stored number of matches decides the timing: a newcomer
 * gets the hint at once, others only after an idle wait.
 */
using Zembaro.MatchScreen;
using Zembaro.Tests.Match;
using static Zembaro.Tests.Match.DiceRolls;

namespace Zembaro.Tests.MatchScreen;

/// <summary>The newcomer's words beside the seat on turn: when they come, what they say, when they go.</summary>
public class TurnHintTests
{
    private static TurnHints Hints(MatchHarness m) => m.Runtime.Scenes.Active!.Root.GetInChildren<TurnHints>()!;

    private static string? Showing(MatchHarness m, out int seat) => Hints(m).Showing(out seat);

    /// <summary>
    /// With no earlier matches the key stays unset, as in a new profile.
    /// </summary>
    private static MatchHarness Open(MatchKind kind, int matchesBefore = 0) =>
        MatchHarness.Open(kind, profile: s => { if (matchesBefore > 0) s.SetInt(TurnHints.MatchesKey, matchesBefore); });

    private const int Fps = 60;

    [Fact]
    public void A_newcomer_is_told_to_tap_the_dice_at_once_and_the_word_fades_after_a_few_seconds()
    {
        var m = Open(MatchKind.Friends);
        Assert.Equal(1, m.Store.GetInt(TurnHints.MatchesKey, 0)); // this match is counted
        m.Step();
        Assert.Equal(TurnHints.TapDice, Showing(m, out int seat));
        Assert.Equal(1, seat);
        Assert.True(m.Shown("Hint1"));
        // Stops about half a second before the hint's time is up. The next 25 frames fall within
        // the fade, and 10 more take it just past the end.
        m.Step((int)(TurnHints.ShownSeconds * Fps) - 30);
        Assert.Equal(TurnHints.TapDice, Showing(m, out _));
        float before = m.Find("Hint1").Alpha;
        m.Step(25);
        Assert.True(m.Find("Hint1").Alpha < before, "it fades out");
        m.Step(10);
        Assert.Null(Showing(m, out _));
        m.Step(10 * Fps);
        Assert.Null(Showing(m, out _)); // once per situation
    }

    [Fact]
    public void The_word_goes_at_the_action_and_a_choice_of_pawns_asks_for_a_pawn()
    {
        var m = Open(MatchKind.Friends);
        // Two pawns on the track can both use the 3, so the player has a real choice and is asked
        // for a pawn.
        m.Place(1, 0, 10).Place(1, 1, 30);
        m.Step();
        Assert.Equal(TurnHints.TapDice, Showing(m, out _));
        m.Dice(3);
        m.TapDice(1);
        m.Step();
        Assert.Null(Showing(m, out _)); // the dice rolls: the word is gone
        m.Step(Roll);
        Assert.Equal(TurnHints.TapPawn, Showing(m, out int seat));
        Assert.Equal(1, seat);
        m.TapPawn(1, 0);
        m.Step();
        Assert.Null(Showing(m, out _));
        // the turn passes to the friend across: the word follows the seat on turn
        m.RunSeconds(0.6);
        Assert.Equal(TurnHints.TapDice, Showing(m, out seat));
        Assert.Equal(3, seat);
        Assert.True(m.Shown("Hint3"));
        Assert.False(m.Shown("Hint1"));
    }

    [Theory]
    [InlineData(MatchKind.Friends)]
    [InlineData(MatchKind.Computer)]
    [InlineData(MatchKind.Online)]
    public void A_kept_turn_says_roll_again(MatchKind kind)
    {
        var m = Open(kind);
        // Positions count from each seat's own start: 10 + 4 = 14 for seat 1 is the same square as
        // 40 for seat 3.
        m.Place(1, 0, 10).Place(3, 0, 40); // a capture keeps the turn
        RollAndShow(m, 1, 4);
        m.Step();
        Assert.Equal(TurnHints.RollAgain, Showing(m, out int seat));
        Assert.Equal(1, seat);
        m.Dice(2);
        m.TapDice(1);
        m.Step();
        Assert.Null(Showing(m, out _));
    }

    [Fact]
    public void Later_the_word_comes_only_after_a_few_seconds_without_the_action()
    {
        // A count equal to NewcomerMatches already ends the newcomer stage.
        var m = Open(MatchKind.Friends, matchesBefore: TurnHints.NewcomerMatches);
        Assert.False(Hints(m).Newcomer);
        // Two frames before the idle limit nothing shows; four steps later, two past it, the hint
        // is there.
        m.Step((int)(TurnHints.IdleSeconds * Fps) - 2);
        Assert.Null(Showing(m, out _));
        m.Step(4);
        Assert.Equal(TurnHints.TapDice, Showing(m, out _));
        m.Step((int)(TurnHints.ShownSeconds * Fps));
        Assert.Null(Showing(m, out _));
    }

    [Fact]
    public void The_computer_and_the_online_opponent_get_no_word_and_a_paused_match_holds_its_word()
    {
        var m = Open(MatchKind.Computer);
        m.Waits(1.2f);
        m.GiveTurnTo(3);
        // Half a second is well within the queued 1.2 s wait, so the computer is still on turn
        // when its hint is checked.
        m.Step(30);
        Assert.Null(Showing(m, out _));

        var f = Open(MatchKind.Friends);
        f.Step(60);
        f.Clock.TimeScale = 0f;
        // Ten seconds of frames at scale 0 use up none of the hint's time, so it must still be
        // showing.
        f.Step(10 * Fps);
        Assert.Equal(TurnHints.TapDice, Showing(f, out _));
    }
}
