/*
 * Tests the two rules by which StuckDetector calls a screen stuck, and the signature the first
 * rule compares. Observe takes a time in nanoseconds, a signature and whether something can be
 * tapped; the first two tests feed it invented values. The other two compute real signatures from
 * an open match to show which changes count.
 */
using Zembaro.Engine;
using Zembaro.MatchScreen;
using Zembaro.Screens;
using Zembaro.Tests.Match;

namespace Zembaro.Tests.Reliability;

/// <summary>The monkey's idea of "stuck", tried on screens that are and are not.</summary>
public class StuckDetectorTests
{
    [Fact]
    public void A_screen_where_nothing_changes_for_a_minute_is_stuck_and_any_change_starts_the_minute_again()
    {
        var d = new StuckDetector();
        d.Reset(0);
        long s = Clock.ToNanos(1);
        Assert.False(d.Observe(0, 42, true));
        Assert.False(d.Observe(59 * s, 42, true));
        Assert.True(d.Observe(60 * s, 42, true));
        Assert.Contains("nothing changed", d.Reason);
        // A new signature ends the stuck state without a Reset. The last call comes 59 seconds
        // after this one and brings yet another signature, so it is not stuck either.
        Assert.False(d.Observe(61 * s, 43, true));
        Assert.False(d.Observe(120 * s, 44, true));
    }

    [Fact]
    public void A_screen_with_nothing_to_tap_for_a_minute_is_stuck_even_while_it_changes()
    {
        var d = new StuckDetector();
        d.Reset(0);
        long s = Clock.ToNanos(1);
        // The signature is the second itself and changes with every call, so the nothing-changed
        // rule cannot fire. Only the false in the last argument builds up to the minute.
        for (int t = 0; t < 60; t++) Assert.False(d.Observe(t * s, t, false));
        Assert.True(d.Observe(60 * s, 60, false));
        Assert.Contains("tapped", d.Reason);
    }

    [Fact]
    public void The_signature_sees_panels_texts_and_controls_but_not_motion()
    {
        var m = MatchHarness.Open(MatchKind.Friends);
        long before = StuckDetector.Signature(m.Runtime, 0);
        m.Find("PauseButton").Rotation = 10; // motion alone is no change
        Assert.Equal(before, StuckDetector.Signature(m.Runtime, 0));
        // The second argument is part of the signature, so the other comparisons keep it at 0.
        Assert.NotEqual(before, StuckDetector.Signature(m.Runtime, 1));
        m.Gui.PausePanel!.SetActive(true);
        // A new baseline with the pause panel open, so that the name change below is measured
        // alone. That change still counts, so this panel does not hide what is behind it as the
        // modal one in the next test does.
        long paused = StuckDetector.Signature(m.Runtime, 0);
        Assert.NotEqual(before, paused);
        m.Find("Player1 Name").Text!.Value = "Someone";
        Assert.NotEqual(paused, StuckDetector.Signature(m.Runtime, 0));
    }

    [Fact]
    public void While_a_modal_panel_is_open_only_the_panel_counts()
    {
        var m = MatchHarness.Open(MatchKind.Friends);
        var sheet = new Zembaro.Services.ShareSheetOverlay();
        sheet.Show(m.Runtime, "message", _ => true);
        m.Step();
        long open = StuckDetector.Signature(m.Runtime, 0);
        m.Find("Player1 Name").Text!.Value = "Someone"; // behind the panel
        Assert.Equal(open, StuckDetector.Signature(m.Runtime, 0));
        m.Host.PressBack(); // the panel closes
        Assert.NotEqual(open, StuckDetector.Signature(m.Runtime, 0));
    }
}
