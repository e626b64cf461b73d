/*
 * Steps a match frame by frame and reads back what the player would see: lights, scales,
 * positions, ring colours, badges and which element takes a tap. A test sets the next dice value
 * with Dice before TapDice, then steps past the roll to the moment it wants to look at. Thirty-six
 * frames make one pulse of 0.6 seconds, so the harness runs at 60 frames a second here and counts
 * can be read as time. One test measures allocated memory, and a second class covers the
 * shortening of long names.
 */
using Zembaro.Engine;
using Zembaro.MatchScreen;
using Zembaro.Screens;
using Zembaro.Tests.Match;

namespace Zembaro.Tests.MatchScreen;

/// <summary>What makes the match readable at a glance: the seat on turn, pulsing pawns, stacks, the rolling dice, captures and the loading cover.</summary>
[Collection(RunsAlone.Name)]
public class MatchScreenLookTests
{
    private static MatchScreenLook Look(MatchHarness m) => m.Runtime.Scenes.Active!.Root.GetInChildren<MatchScreenLook>()!;
    /// <summary>
    /// The light is judged by its alpha: above 0.5 counts as lit, so a dimmed light may stay
    /// faintly visible.
    /// </summary>
    private static float LitAlpha(MatchHarness m, int seat) => m.Find("Player" + seat + " Lit").Image!.Colour.A;

    [Fact]
    public void Only_the_corner_of_the_seat_on_turn_is_lit_and_its_base_glows()
    {
        var m = MatchHarness.Open(MatchKind.Friends, 4);
        for (int turn = 0; turn < 4; turn++)
        {
            // The seat is read from the controller each time, so the test does not depend on the
            // order in which turns pass.
            int s = m.Controller.PlayerTurnNum;
            m.Step();
            Assert.Equal(s, Look(m).LitSeat);
            for (int seat = 1; seat <= 4; seat++)
            {
                Assert.Equal(seat == s, LitAlpha(m, seat) > 0.5f);
                Assert.Equal(seat == s, m.Find("BaseGlow" + seat).ActiveSelf);
                Assert.Equal(seat != s, m.OverlayShown(seat)); // the others are dimmed
            }
            m.Dice(1);
            m.TapDice(s);
            m.RunSeconds(1.0); // nothing can move with a 1 from base: the turn passes
        }
    }

    [Fact]
    public void The_dice_that_may_roll_bounces_gently_on_the_match_clock_and_rests_when_rolled()
    {
        // Sixty frames are one second of bouncing. The lower limit of 3 proves that the dice
        // really moves, the upper one that it stays within the bounce height.
        var m = MatchHarness.Open(MatchKind.Friends, 2);
        var dice = m.Find("Dice1");
        float lowest = float.MaxValue, highest = float.MinValue;
        for (int i = 0; i < 60; i++)
        {
            m.Step();
            lowest = MathF.Min(lowest, dice.AnchoredPosition.Y);
            highest = MathF.Max(highest, dice.AnchoredPosition.Y);
        }
        Assert.InRange(highest - lowest, 3f, MatchScreenLook.BounceHeight + 0.01f);
        // With the time scale at zero frames still run but match time stands still, so a bounce
        // driven by real time would show up here.
        m.Clock.TimeScale = 0f;
        var frozen = dice.AnchoredPosition;
        m.Step(20);
        Assert.Equal(frozen, dice.AnchoredPosition);
        m.Clock.TimeScale = 1f;
        m.Dice(4);
        m.TapDice(1);
        m.Step();
        // The lowest point seen while bouncing is also the resting place: the dice only ever rises
        // from it.
        Assert.Equal(lowest, dice.AnchoredPosition.Y, 3); // back where it rests
    }

    [Fact]
    public void Highlighted_pawns_pulse_between_full_size_and_a_ninth_bigger_every_0_6_seconds()
    {
        var m = MatchHarness.Open(MatchKind.Friends, 2);
        m.Dice(6);
        m.TapDice(1);
        // By frame 27 the roll has ended and the pawns are marked; tests that need the result of a
        // roll rely on this count.
        m.Step(27);
        Assert.True(m.Highlighted(1, 0));
        var look = m.Find("Pawn_1_0 Look");
        var scales = new List<float>();
        // One full period is recorded, so both extremes must appear in it. The margins allow for
        // frames that fall just beside the peak.
        for (int i = 0; i < 36; i++) { m.Step(); scales.Add(look.Scale.X); }
        Assert.InRange(scales.Max(), 1.11f, 1.12f + 1e-4f);
        Assert.InRange(scales.Min(), 1.0f - 1e-4f, 1.01f);
        // one period later the pawn is as big again
        for (int i = 0; i < 36; i++) { m.Step(); Assert.Equal(scales[i], look.Scale.X, 3); }
        // a pawn that is not highlighted keeps its size
        Assert.Equal(1f, m.Find("Pawn_3_0 Look").Scale.X);

        m.TapPawn(1, 0); // it enters; the markers go
        m.Step();
        Assert.Equal(1f, look.Scale.X);
    }

    [Fact]
    public void Pawns_of_one_colour_sharing_a_square_sit_side_by_side_with_a_count_badge()
    {
        var m = MatchHarness.Open(MatchKind.Friends, 2);
        // Three pawns of seat 1 share a cell, and seat 3's pawn stands alone elsewhere, so exactly
        // one badge is expected: a lone pawn gets none.
        m.Place(1, 0, 10).Place(1, 1, 10).Place(1, 2, 10).Place(3, 0, 20);
        m.Step();
        var look = Look(m);
        Assert.Equal(1, look.StackBadgesShown);
        var badge = look.StackBadges.First(b => b.ActiveSelf);
        Assert.Equal("3", badge.Children[0].Text!.Value);
        // The positions are sorted because only the spacing of 6 matters, not which pawn stands
        // where.
        var xs = new[] { 0, 1, 2 }.Select(i => m.Pawn(1, i).BoardPosition.X).Order().ToArray();
        Assert.Equal(6f, xs[1] - xs[0], 3);
        Assert.Equal(6f, xs[2] - xs[1], 3);
        Assert.True(badge.AnchoredPosition.X > xs[2], "over the rightmost pawn");

        // Taking pawns away one at a time goes through 3, 2 and 1; the last pawn left has no
        // badge.
        m.PlaceInBase(1, 2);
        m.Step();
        Assert.Equal("2", look.StackBadges.First(b => b.ActiveSelf).Children[0].Text!.Value);
        m.PlaceInBase(1, 1);
        m.Step();
        Assert.Equal(0, look.StackBadgesShown);
    }

    [Fact]
    public void A_captured_pawn_walks_home_with_its_burst()
    {
        var m = MatchHarness.Open(MatchKind.Friends, 2);
        m.Place(1, 0, 10).Place(3, 0, 40);
        m.Dice(4);
        m.TapDice(1);
        // Within these frames the roll ends and the only pawn that can move does so by itself, so
        // no pawn needs a tap.
        m.Step(27);
        var burst = m.Find("Pawn_3_0 Capture");
        Assert.True(burst.ActiveInHierarchy);
        Assert.Equal("Burst", burst.Animator!.CurrentStateName);
        var start = m.Pawn(3, 0).BoardPosition;
        // After one second the pawn is still on its way; 2.6 seconds later it must be in its base
        // slot with the burst gone.
        m.RunSeconds(1.0);
        Assert.True(m.Pawn(3, 0).IsWalking);
        Assert.NotEqual(start, m.Pawn(3, 0).BoardPosition);
        m.RunSeconds(2.6);
        Assert.False(burst.ActiveSelf);
        var slot = m.Pawn(3, 0).initialposition;
        Assert.Equal(new System.Numerics.Vector2(slot.X, slot.Y), m.Pawn(3, 0).BoardPosition);
    }

    [Fact]
    public void The_turn_timer_shows_on_its_track_and_turns_from_green_to_red_as_it_runs_out()
    {
        // The turn timer is checked in online mode, and only the seat on turn shows its track, so
        // Timer3 stays hidden.
        var m = MatchHarness.Open(MatchKind.Online);
        m.Step();
        Assert.True(m.Find("Timer1").ActiveSelf);
        Assert.True(m.Find("Timer1 Track").ActiveSelf);
        Assert.False(m.Find("Timer3 Track").ActiveSelf);
        Assert.Equal(MatchScreenLook.RingColour(1f), m.Ring(1).Colour);
        Assert.True(m.RunUntil(() => m.Ring(1).FillAmount < 0.2f, 10));
        m.Step();
        var late = m.Ring(1).Colour;
        Assert.True(late.R > late.G, "red-ish near the end");
        Assert.True(MatchScreenLook.RingColour(1f).G > MatchScreenLook.RingColour(1f).R, "green when full");
        m.Dice(3);
        m.TapDice(1);
        m.Step();
        Assert.False(m.Find("Timer1 Track").ActiveSelf); // a roll hides the rings
    }

    [Fact]
    public void The_dice_tumbles_while_it_rolls()
    {
        var m = MatchHarness.Open(MatchKind.Friends, 2);
        m.Dice(5);
        m.TapDice(1);
        var rolling = m.Find("Dice1 Rolling");
        var pictures = new HashSet<string?>();
        var angles = new HashSet<float>();
        // All 20 frames fall inside the roll. The sets keep distinct values only, so three entries
        // mean that picture and angle really changed. Ten frames later the roll is over and the
        // face shows the 5 that was set.
        for (int i = 0; i < 20; i++)
        {
            m.Step();
            pictures.Add(rolling.Image!.Picture?.Path);
            angles.Add(rolling.Rotation);
        }
        Assert.True(pictures.Count >= 3, "the rolling frames change");
        Assert.True(angles.Count >= 3, "the dice turns");
        m.Step(10);
        Assert.False(rolling.ActiveSelf);
        Assert.Equal("dice/1/face5", m.FaceShown(1));
    }

    [Fact]
    public void The_loading_cover_lets_taps_through_while_it_fades_and_takes_them_on_the_way_out()
    {
        var m = MatchHarness.Open(MatchKind.Friends, 2);
        Assert.True(m.Find("SplashPanel").ActiveSelf);
        // The cover is still active at this point, so reaching the dice proves that it does not
        // catch taps while fading in a new match.
        Assert.Equal("Dice1", m.TapDice(1)?.Name); // a tap in the first frames reaches the dice
        m.RunSeconds(1.5);
        Assert.False(m.Find("SplashPanel").ActiveSelf);

        m.RunSeconds(3);
        m.Gui.LoadMainMenu();
        m.RunSeconds(1.1);
        var cover = m.Find("SplashPanel");
        Assert.True(cover.ActiveInHierarchy);
        Assert.Equal(1f, cover.Alpha);
        // On the way out the rule is reversed: a point over a dice finds the cover, so no roll can
        // start while the menu loads.
        Assert.Equal("SplashPanel", m.Runtime.HitTest(m.Find("Dice3").CanvasCenter)?.Name);
    }

    [Fact]
    public void The_frames_of_a_match_in_progress_allocate_nothing_for_the_look()
    {
        var m = MatchHarness.Open(MatchKind.Friends, 4);
        m.Place(1, 0, 10).Place(1, 1, 10).Place(2, 0, 5);
        m.Dice(6);
        m.TapDice(1);
        // These frames come before the first reading, so what is allocated once by the roll and
        // the first pulses is not counted.
        m.Step(40); // highlighted pawns pulse, the dice bounces
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Calls the runtime directly to leave the harness's own work out of the measurement. The
        // limit is 7680 bytes for 120 frames, below 64 a frame, so a single small object made in
        // every frame could already exceed it.
        for (int i = 0; i < 120; i++) m.Runtime.Frame(m.Host.StepNanos);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes < 120 * 64, $"{bytes} bytes in 120 frames");
    }
}

/// <summary>
/// Checks how a name too wide for its label is shortened, first on the fitting function alone with
/// a measurer of known widths, then on a running match with long player names in the profile.
/// </summary>
public class NameFitTests
{
    private sealed class Monospace : Zembaro.Engine.ITextMeasurer
    {
        /// <summary>
        /// Each char is 10 wide and so is the ellipsis, so a width of 100 holds ten chars, or nine
        /// and the ellipsis.
        /// </summary>
        public float MeasureWidth(string text, float fontSize, bool bold) => text.Length * 10f;
    }

    /// <summary>
    /// The joined emoji takes 8 chars, so at width 80 only 5 of them would fit between "ab" and the
    /// ellipsis, and it is dropped whole. At width 50 four chars fit before the ellipsis, which
    /// would separate the e from its second accent, so the e goes too.
    /// </summary>
    [Theory]
    [InlineData("Ana", 100, "Ana")]
    [InlineData("0123456789", 100, "0123456789")]
    [InlineData("0123456789A", 100, "012345678…")]
    [InlineData("ab cdefghijkl", 60, "ab cd…")]
    [InlineData("ab cdefghijkl", 40, "ab…")] // no space before the ellipsis
    [InlineData("", 10, "")]
    [InlineData("ab\U0001F468\u200D\U0001F469\u200D\U0001F467xyz", 80, "ab…")]  // never a part of a joined emoji
    [InlineData("abe\u0301\u0301xyzxyz", 50, "ab…")]                            // nor a letter without its accents
    public void A_name_too_wide_is_cut_with_an_ellipsis(string name, float width, string shown) =>
        Assert.Equal(shown, Zembaro.MatchScreen.NameFit.Fit(new Monospace(), name, 14, false, width));

    [Theory]
    [InlineData(Zembaro.Tests.Match.MatchKind.Online)]
    [InlineData(Zembaro.Tests.Match.MatchKind.Friends)]
    public void A_long_name_from_a_sign_in_keeps_inside_every_label_of_the_match(Zembaro.Tests.Match.MatchKind kind)
    {
        var m = Zembaro.Tests.Match.MatchHarness.Open(new Zembaro.Tests.Match.MatchHarness.Options
        {
            Kind = kind,
            Profile = s => s.SetString("PlayerName", "Alexandria Montgomery-Featherstone of Wessex"),
        });
        m.Step();
        // The card is opened as well because it has labels of its own; the check then covers the
        // board and the card together.
        m.Tap("Player1 ProfileButton"); // the player's card
        m.RunSeconds(0.5);
        var over = Zembaro.Screens.TextFit.Check(m.Runtime).Select(o => o.ToString()).ToList();
        Assert.True(over.Count == 0, string.Join("\n", over));
    }

    [Fact]
    public void A_seat_shows_a_long_name_cut_and_keeps_a_short_one()
    {
        var m = Zembaro.Tests.Match.MatchHarness.Open(new Zembaro.Tests.Match.MatchHarness.Options
        {
            Kind = Zembaro.Tests.Match.MatchKind.Computer,
            Profile = s => s.SetString("PlayerName", new string('W', 16)),
        });
        m.Step();
        var shown = m.Find("Player1 Name").Text!.Value;
        Assert.EndsWith("…", shown);
        // The ellipsis counts as a char, so fewer than 16 means that at least two letters were
        // removed.
        Assert.True(shown.Length < 16);
        Assert.DoesNotContain(Zembaro.Screens.TextFit.Check(m.Runtime), o => o.Element.Name == "Player1 Name");
        Assert.Equal("Robo Rookie", m.Find("Player3 Name").Text!.Value);
    }
}
