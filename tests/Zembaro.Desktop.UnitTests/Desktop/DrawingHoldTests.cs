using Zembaro.Desktop.Rendering;

namespace Zembaro.Tests.Desktop;

public class DrawingHoldTests
{
    private const long Ms = 1_000_000;

    /// <summary>Frames 10 ms apart from <paramref name="start"/>, each with the pictures still missing then; the times (ms from start) of those that drew.</summary>
    private static List<long> Run(DrawingHold hold, long start, params int[] pendingByFrame)
    {
        var drew = new List<long>();
        for (int i = 0; i < pendingByFrame.Length; i++)
        {
            long now = start + i * 10 * Ms;
            if (hold.Hold(pendingByFrame[i], now)) continue;
            hold.Drew(pendingByFrame[i]);
            drew.Add(i * 10);
        }
        return drew;
    }

    [Fact]
    public void A_screen_with_all_its_pictures_keeps_them_until_a_new_panel_has_its_own()
    {
        var hold = new DrawingHold { LimitNanos = 150 * Ms };
        Assert.Equal(new long[] { 0, 10 }, Run(hold, 0, 0, 0)); // nothing missing: every frame draws
        // a panel opens whose three pictures are drawn in 40 ms: the window waits for them, then draws them all at once
        Assert.Equal(new long[] { 40, 50 }, Run(hold, 100 * Ms, 3, 3, 2, 1, 0, 0));
    }

    [Fact]
    public void A_drawing_waits_no_longer_than_the_limit_and_a_screen_showing_placeholders_draws_on()
    {
        var hold = new DrawingHold { LimitNanos = 50 * Ms };
        Run(hold, 0, 0);
        // pictures that take longer than the limit: the drawing goes ahead with placeholders at 50 ms,
        // and so do the frames after it while some are still missing
        Assert.Equal(new long[] { 50, 60, 70, 80 }, Run(hold, 100 * Ms, 4, 4, 4, 4, 4, 4, 3, 1, 0));
        // all in again: the next panel's missing pictures are waited for again
        Assert.Equal(new long[] { 20 }, Run(hold, 300 * Ms, 2, 1, 0));
    }

    [Fact]
    public void A_drawing_whose_last_picture_came_in_a_busy_frame_goes_to_the_next_frame_once()
    {
        var hold = new DrawingHold { LimitNanos = 150 * Ms };
        hold.Drew(0);
        Assert.True(hold.Hold(1, 0));
        Assert.True(hold.Hold(0, 10 * Ms, busy: true), "drawn in the frame that uploaded its picture");
        Assert.False(hold.Hold(0, 20 * Ms, busy: true), "held a second busy frame");
        hold.Drew(0);
        // a busy frame with nothing waited for draws at once
        Assert.False(hold.Hold(0, 30 * Ms, busy: true));
    }

    [Fact]
    public void A_drawing_that_needed_new_font_atlases_waits_one_frame_at_most_twice_a_second()
    {
        var hold = new DrawingHold { LimitNanos = 150 * Ms, TextHoldIntervalNanos = 500 * Ms };
        Assert.False(hold.HoldForTexts(false, 0), "held with every atlas there");
        Assert.True(hold.HoldForTexts(true, 10 * Ms));
        // a text growing through sizes: its atlases come frame after frame, the drawings are not held again
        for (long t = 20; t < 500; t += 10) Assert.False(hold.HoldForTexts(true, (10 + t) * Ms), $"held again at {t} ms");
        Assert.True(hold.HoldForTexts(true, 520 * Ms));
        Assert.False(new DrawingHold { LimitNanos = 0 }.HoldForTexts(true, 0), "held with holding turned off");
    }

    [Fact]
    public void With_no_limit_nothing_waits()
    {
        var hold = new DrawingHold { LimitNanos = 0 };
        Run(hold, 0, 0);
        Assert.Equal(new long[] { 0, 10, 20 }, Run(hold, 100 * Ms, 2, 2, 0));
        Assert.False(hold.Holding);
    }
}
