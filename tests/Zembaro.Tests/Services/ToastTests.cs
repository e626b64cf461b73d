/*
 * Exercises the static Toast calls on a headless host, without a real screen or real waiting.
 * NewGame installs the platform, which makes Toast.Current available, and loads a small scene; a
 * test then shows toasts, moves time on with Step or RunSeconds, and reads the result. Results
 * come from two sides: the overlay object's own state and history, and the named elements the
 * player would see. Ordinary toasts and long system toasts use separate elements and can be
 * visible together. The last test leaves the platform out and expects log lines instead of an
 * overlay.
 */
using Zembaro.Engine;
using Zembaro.Platform.Headless;
using Zembaro.Services;

namespace Zembaro.Tests.Services;

public class ToastTests
{
    /// <summary>
    /// The platform must be installed before a test reads Toast.Current, since a bare host leaves
    /// it null. The full-screen Menu image gives the toasts a scene to lie over.
    /// </summary>
    private static HeadlessHost NewGame()
    {
        var host = new HeadlessHost();
        HeadlessPlatform.InstallNew(host.Runtime);
        host.Scenes.Register("Launcher", s => new Element("Menu", s.Root).Stretch().AddImage());
        host.Scenes.LoadNow("Launcher");
        return host;
    }

    /// <summary>
    /// Looks among active elements, so a hidden toast gives null even when its text still holds the
    /// last message.
    /// </summary>
    private static string? VisibleText(HeadlessHost host, string textName)
    {
        var e = host.Runtime.FindActive(textName);
        return e?.Text?.Value;
    }

    [Fact]
    public void A_second_toast_replaces_the_first()
    {
        var host = NewGame();
        Toast.Show("Theme Applied !!!", 1, Alignment.BottomCenter);
        host.Step(3);
        Toast.Show("Board Applied !!!", 1, Alignment.BottomCenter);
        host.Step();
        Assert.Equal("Board Applied !!!", VisibleText(host, ToastOverlay.ToastTextName));
        // Searches the persistent root by name, so a second toast element left active beside the
        // first would make Assert.Single fail.
        var visible = host.Runtime.Persistent.Root.Descendants().Where(e => e.Name == ToastOverlay.ToastName && e.ActiveInHierarchy);
        Assert.Single(visible);
        Assert.Equal(new[] { "Theme Applied !!!", "Board Applied !!!" }, Toast.Current!.History.Select(t => t.Text));
    }

    [Fact]
    public void The_overlay_fades_in_stays_and_fades_out_on_the_real_clock_while_the_game_clock_stands_still()
    {
        var host = NewGame();
        // With a time scale of 0 the game clock gets no time, so a fade driven by it would stay at
        // its start and the alpha checks below would fail.
        host.Runtime.Clock.TimeScale = 0;
        var overlay = Toast.Current!;
        Toast.Show("Coming Soon!", 2, Alignment.MiddleCenter);
        Assert.True(overlay.IsOverlayVisible);

        // Two seconds of display plus 0.25 s for the fade at either end make about 2.5 s. At 0.1 s
        // a linear fade stands near 0.1 / 0.25 = 0.4; the wide range leaves room for frame steps.
        host.RunSeconds(0.1);
        Assert.InRange(overlay.OverlayAlpha, 0.2f, 0.6f); // fading in
        host.RunSeconds(0.2);
        Assert.Equal(1f, overlay.OverlayAlpha);
        host.RunSeconds(1.9); // 2.2 s in: still fully shown
        Assert.Equal(1f, overlay.OverlayAlpha);
        Assert.Equal("Coming Soon!", overlay.OverlayText);
        host.RunSeconds(0.15); // 2.35 s: fading out
        Assert.InRange(overlay.OverlayAlpha, 0.1f, 0.9f);
        host.RunSeconds(0.2); // 2.55 s: gone
        Assert.False(overlay.IsOverlayVisible);
        Assert.Null(VisibleText(host, ToastOverlay.ToastTextName));
        Assert.Equal(0, host.Clock.GameNanos);
    }

    [Fact]
    public void A_text_longer_than_the_maximum_is_cut_and_ends_with_three_dots()
    {
        var host = NewGame();
        var overlay = Toast.Current!;
        // MaxLength counts the kept characters without the dots, so a cut text is MaxLength + 3
        // characters long.
        var longText = new string('x', overlay.MaxLength + 20);
        Toast.Show(longText);
        Assert.Equal(new string('x', overlay.MaxLength) + "...", overlay.OverlayText);

        // A text of exactly MaxLength is the boundary: it must pass whole, without dots.
        var exact = new string('y', overlay.MaxLength);
        Toast.Show(exact);
        Assert.Equal(exact, overlay.OverlayText);
        host.Step();
        Assert.Equal(exact, VisibleText(host, ToastOverlay.ToastTextName));
    }

    [Fact]
    public void The_short_form_is_two_seconds_at_the_bottom_centre()
    {
        NewGame();
        Toast.Show("Avatar Applied!");
        var shown = Toast.Current!.History[^1];
        Assert.Equal(2f, shown.Seconds);
        Assert.Equal(Alignment.BottomCenter, shown.Position);
        Assert.False(shown.IsSystemToast);
    }

    [Theory]
    [InlineData(Alignment.TopLeft, 0, 2)]
    [InlineData(Alignment.TopCenter, 1, 2)]
    [InlineData(Alignment.TopRight, 2, 2)]
    [InlineData(Alignment.MiddleLeft, 0, 1)]
    [InlineData(Alignment.MiddleCenter, 1, 1)]
    [InlineData(Alignment.MiddleRight, 2, 1)]
    [InlineData(Alignment.BottomLeft, 0, 0)]
    [InlineData(Alignment.BottomCenter, 1, 0)]
    [InlineData(Alignment.BottomRight, 2, 0)]
    public void Each_of_the_nine_positions_puts_the_toast_in_its_part_of_the_screen(Alignment position, int column, int rowFromBottom)
    {
        var host = NewGame();
        Toast.Show("Here", 2, position);
        host.Step();
        // The 720 by 1280 canvas is split into cells of 240 by about 426.7, with Y growing
        // upwards. BottomCenter has its centre at X = 360, and 360 / 240 = 1.5 truncates to column
        // 1.
        var bounds = host.Runtime.FindActive(ToastOverlay.ToastName)!.CanvasBounds;
        var centre = bounds.Center;
        Assert.Equal(column, (int)(centre.X / (720f / 3)));
        Assert.Equal(rowFromBottom, (int)(centre.Y / (1280f / 3)));
        // The cell test looks at the centre alone, so the edges are checked too; a toast could sit
        // in the right cell and still stick out.
        Assert.True(bounds.X >= 0 && bounds.XMax <= 720 && bounds.Y >= 0 && bounds.YMax <= 1280, $"{bounds} is off the screen");
    }

    [Fact]
    public void The_long_system_toast_has_its_own_slot_and_lasts_about_three_and_a_half_seconds()
    {
        var host = NewGame();
        var overlay = Toast.Current!;
        Toast.Show("Share Failed", 2, Alignment.MiddleCenter);
        Toast.ShowLong("250 Coins Added");
        host.Step();
        Assert.Equal("250 Coins Added", VisibleText(host, ToastOverlay.SystemToastTextName));
        Assert.Equal("Share Failed", VisibleText(host, ToastOverlay.ToastTextName));

        // By now the two-second toast has passed its 2.5 s, while the system toast has a total of
        // 4 s and is still up.
        host.RunSeconds(3.6);
        Assert.True(overlay.IsSystemToastVisible);
        Assert.False(overlay.IsOverlayVisible);
        host.RunSeconds(0.4); // 0.25 fade in + 3.5 + 0.25 fade out
        Assert.False(overlay.IsSystemToastVisible);

        // Two calls without a step between them: the later text must win at once rather than wait
        // for the earlier one to finish.
        Toast.ShowLong("Internet Not Connected");
        Toast.ShowLong("Internet Not Connected! Reward is waiting for you :(");
        host.Step();
        Assert.Equal("Internet Not Connected! Reward is waiting for you :(", overlay.SystemToastText);
        Assert.Equal("Internet Not Connected! Reward is waiting for you :(", overlay.LastSystemText);
    }

    [Fact]
    public void Toasts_survive_a_scene_change_and_never_take_a_tap()
    {
        var host = NewGame();
        int taps = 0;
        host.Scenes.Register("GameOffline", s =>
            new Element("Pause", s.Root).Centered(720, 1280).AddButton(() => taps++));
        Toast.Show("Connection didn't Lost as Pro Bot Played from your Side", 3, Alignment.MiddleCenter);
        host.Scenes.LoadNow("GameOffline");
        host.Step();
        Assert.True(Toast.Current!.IsOverlayVisible);

        // The tap lands on the centre of the toast, which lies over the full-screen Pause button.
        // A count of 1 shows that the touch went through to the button.
        host.TapAt(host.Runtime.FindActive(ToastOverlay.ToastName)!.CanvasCenter);
        Assert.Equal(1, taps);
    }

    [Fact]
    public void Without_a_platform_a_toast_only_goes_to_the_log()
    {
        var host = new HeadlessHost();
        Toast.Show("Latest", 2, Alignment.MiddleCenter);
        Toast.ShowLong("Request Sent :)");
        Assert.True(host.Log.Contains("Latest"));
        Assert.True(host.Log.Contains("Request Sent :)"));
        Assert.Null(Toast.Current);
    }
}
