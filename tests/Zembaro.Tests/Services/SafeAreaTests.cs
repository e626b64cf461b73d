/*
 * Drives the safe-area pair on a 720 by 1280 headless screen. SafeAreaDetection checks
 * Screen.SafeArea at intervals of game time and tells its listeners about a change; SafeAreaPanel
 * turns the rectangle into anchors, which are fractions of the screen size. NewScreen builds a
 * scene with one of each, and the tests then change the safe area, run the clock for CheckInterval
 * and read the anchors. Hiding either element or stopping the clock shows what each half depends
 * on.
 */
using System.Numerics;
using Zembaro.Engine;
using Zembaro.Services;

namespace Zembaro.Tests.Services;

public class SafeAreaTests
{
    /// <summary>
    /// The screen is set up before LoadNow because the panel takes its first area when it is
    /// created; a null initial means the full screen. The panel starts with a centred layout of its
    /// own, so anchors of 0 and 1 prove that it was overwritten.
    /// </summary>
    private static HeadlessHost NewScreen(out Element panel, out SafeAreaDetection watcher, RectF? initial = null)
    {
        var host = new HeadlessHost();
        host.Runtime.Screen.Width = 720;
        host.Runtime.Screen.Height = 1280;
        host.Runtime.Screen.SafeArea = initial ?? new RectF(0, 0, 720, 1280);
        // Plain locals are needed because a lambda cannot capture out parameters.
        Element? p = null;
        SafeAreaDetection? w = null;
        host.Scenes.Register("Launcher", s =>
        {
            w = new Element("SafeArea", s.Root).Add(new SafeAreaDetection());
            p = new Element("SafePanel", s.Root).Centered(100, 100, 30, 40);
            p.Add(new SafeAreaPanel());
            new Element("Content", p).Stretch();
        });
        host.Scenes.LoadNow("Launcher");
        panel = p!;
        watcher = w!;
        return host;
    }

    [Fact]
    public void A_full_screen_safe_area_gives_anchors_zero_and_one()
    {
        NewScreen(out var panel, out _);
        Assert.Equal(Vector2.Zero, panel.AnchorMin);
        Assert.Equal(Vector2.One, panel.AnchorMax);
        Assert.Equal(Vector2.Zero, panel.SizeDelta);
        Assert.Equal(Vector2.Zero, panel.AnchoredPosition);
    }

    [Fact]
    public void The_panel_covers_the_safe_area_recorded_when_it_was_created()
    {
        NewScreen(out var panel, out var watcher, new RectF(36, 64, 648, 1136));
        // Each edge is divided by the screen size: 36 / 720 and 64 / 1280 both give 0.05, (36 +
        // 648) / 720 gives 0.95 and (64 + 1136) / 1280 gives 0.9375.
        Assert.Equal(new Vector2(0.05f, 0.05f), panel.AnchorMin);
        Assert.Equal(new Vector2(0.95f, 0.9375f), panel.AnchorMax);
        Assert.Equal(new RectF(36, 64, 648, 1136), watcher._safeArea);
        Assert.Equal(new RectF(36, 64, 648, 1136), panel.CanvasBounds);
    }

    [Fact]
    public void A_top_inset_moves_the_panel_within_a_fifth_of_a_second_of_game_time()
    {
        var host = NewScreen(out var panel, out var watcher);
        var seen = new List<RectF>();
        SafeAreaDetection.AddListener(host.Runtime, seen.Add);
        // Five steps with an unchanged area must announce nothing, or seen would hold more than
        // the one inset expected below.
        host.Step(5);

        var inset = new RectF(0, 0, 720, 1200);
        host.Runtime.Screen.SafeArea = inset;
        host.RunSeconds(SafeAreaDetection.CheckInterval);

        Assert.Equal(Vector2.Zero, panel.AnchorMin);
        Assert.Equal(new Vector2(1f, 1200f / 1280f), panel.AnchorMax);
        Assert.Equal(inset, watcher._safeArea);
        Assert.Equal(new[] { inset }, seen);

        host.RunSeconds(1);
        Assert.Single(seen); // no change, no announcement
    }

    [Fact]
    public void While_the_game_clock_stands_still_the_change_waits()
    {
        var host = NewScreen(out var panel, out _);
        // RunSeconds still steps the host, but at scale 0 game time stands still and the next
        // check never falls due.
        host.Runtime.Clock.TimeScale = 0;
        host.Runtime.Screen.SafeArea = new RectF(0, 0, 720, 1200);
        host.RunSeconds(10);
        Assert.Equal(Vector2.One, panel.AnchorMax);

        host.Runtime.Clock.TimeScale = 1;
        host.RunSeconds(SafeAreaDetection.CheckInterval);
        Assert.Equal(new Vector2(1f, 1200f / 1280f), panel.AnchorMax);
    }

    [Fact]
    public void A_hidden_panel_does_not_listen_and_catches_up_when_shown_again()
    {
        var host = NewScreen(out var panel, out _);
        panel.SetActive(false);
        host.Runtime.Screen.SafeArea = new RectF(0, 100, 720, 1180);
        host.RunSeconds(0.5);
        // The watcher has had time to announce the change, so an unmoved anchor means the hidden
        // panel did not hear it.
        Assert.Equal(Vector2.Zero, panel.AnchorMin);

        panel.SetActive(true);
        // No step runs in between: the panel catches up during activation itself, to 100 / 1280.
        Assert.Equal(new Vector2(0, 100f / 1280f), panel.AnchorMin);
    }

    [Fact]
    public void A_hidden_watcher_stops_checking_until_it_is_shown_again()
    {
        var host = NewScreen(out var panel, out var watcher);
        // Only the watcher is hidden; the panel stays active and would follow if a change were
        // announced.
        watcher.Element.SetActive(false);
        host.Runtime.Screen.SafeArea = new RectF(0, 0, 720, 1200);
        host.RunSeconds(1);
        Assert.Equal(Vector2.One, panel.AnchorMax);

        watcher.Element.SetActive(true);
        host.RunSeconds(SafeAreaDetection.CheckInterval);
        Assert.Equal(new Vector2(1f, 1200f / 1280f), panel.AnchorMax);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_hear_the_change()
    {
        var host = NewScreen(out var panel, out _);
        var seen = new List<RectF>();
        // Registered before the recording listener, so an exception that escaped would stop the
        // later one from being called.
        SafeAreaDetection.AddListener(host.Runtime, _ => throw new InvalidOperationException("boom"));
        SafeAreaDetection.AddListener(host.Runtime, seen.Add);
        host.Runtime.Screen.SafeArea = new RectF(0, 0, 720, 1200);
        host.RunSeconds(SafeAreaDetection.CheckInterval);
        Assert.Equal(new Vector2(1f, 1200f / 1280f), panel.AnchorMax);
        Assert.Single(seen);
        Assert.Contains(host.Log.Lines, l => l.IsError && l.Text.Contains("safe-area listener"));
    }
}
