/*
 * Plays single moves on an opened match screen and samples the pawns' look elements frame by
 * frame, so each animation is judged by its peak values and its timing. Every test opens its own
 * match, rolls through RollAndShow and then steps a counted number of frames. The counts within a
 * test build on each other: an extra step before a loop shifts the window which that loop
 * measures.
 */
using Zembaro.MatchScreen;
using Zembaro.Tests.Match;
using static Zembaro.Tests.Match.DiceRolls;

namespace Zembaro.Tests.MatchScreen;

/// <summary>The big moments on the board: a capture knocks the pawn home with hops and pops the capturer; the end cell bursts.</summary>
public class MatchMomentTests
{
    [Fact]
    public void A_captured_pawn_is_knocked_up_then_hops_along_its_way_home_while_the_capturer_pops()
    {
        var m = MatchHarness.Open(MatchKind.Friends);
        // Seat 3's cell 40 is the square seat 1 counts as 14, so 10 plus a roll of 4 lands on it.
        m.Place(1, 0, 10).Place(3, 0, 40);
        RollAndShow(m, 1, 4); // the lone pawn captures
        var victim = m.Find("Pawn_3_0 Look");
        var mover = m.Find("Pawn_1_0 Look");
        float highestKnock = 0, biggestPop = 0;
        for (int i = 0; i < 24; i++)
        {
            m.Step();
            highestKnock = MathF.Max(highestKnock, victim.AnchoredPosition.Y);
            biggestPop = MathF.Max(biggestPop, mover.Scale.X);
        }
        Assert.InRange(highestKnock, MatchScreenLook.KnockHeight * 0.9f, MatchScreenLook.KnockHeight);
        Assert.InRange(biggestPop, MatchScreenLook.PopScale - 0.05f, MatchScreenLook.PopScale);
        Assert.Equal(1f, mover.Scale.X); // settled again

        // the walk home: the pawn rises and lands several times on the way
        m.Step(6);
        // A landing counts once, when the height drops below 0.8 after passing 1; the gap keeps
        // jitter near one limit from counting twice.
        int landings = 0;
        bool up = false;
        for (int i = 0; i < 62; i++)
        {
            m.Step();
            float y = victim.AnchoredPosition.Y;
            if (y > 1f) up = true;
            else if (up && y < 0.8f) { landings++; up = false; }
        }
        Assert.True(landings >= 2, $"{landings} hops on the way home");
        m.Step(10);
        Assert.Equal(0f, victim.AnchoredPosition.Y); // home, standing
    }

    [Fact]
    public void A_pawn_reaching_its_end_cell_gets_a_small_burst_when_it_arrives()
    {
        var m = MatchHarness.Open(MatchKind.Friends);
        m.Place(1, 0, 52);
        var burst = m.Find("Pawn_1_0 Finish");
        RollAndShow(m, 1, 4);
        Assert.True(m.Pawn(1, 0).Winner);
        // Winner is already true here, yet the burst waits for the walk: off at frame 15, on at
        // 20, off again by 51.
        m.Step(15);
        Assert.False(burst.ActiveSelf); // still walking
        m.Step(5);
        Assert.True(burst.ActiveSelf);
        m.Step(31);
        Assert.False(burst.ActiveSelf);
    }

    [Fact]
    public void Movable_pawns_hop_as_they_pulse()
    {
        var m = MatchHarness.Open(MatchKind.Friends);
        // Pawn 2 is watched while pawn 0 gets tapped, so the end of the hop is checked on a pawn
        // that was not chosen.
        RollAndShow(m, 1, 6);
        var look = m.Find("Pawn_1_2 Look");
        float highest = 0;
        for (int i = 0; i < 40; i++) { m.Step(); highest = MathF.Max(highest, look.AnchoredPosition.Y); }
        Assert.InRange(highest, MatchScreenLook.PawnHopHeight * 0.9f, MatchScreenLook.PawnHopHeight);
        m.TapPawn(1, 0);
        m.Step();
        Assert.Equal(0f, look.AnchoredPosition.Y);
    }
}
