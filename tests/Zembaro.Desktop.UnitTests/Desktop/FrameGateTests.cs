/*
 * Checks when the gate lets a frame draw and when it lets one pass. Each test starts from DrawnAt,
 * whose gate has already drawn one set of inputs, then asks ShouldDraw about the same or altered
 * inputs at later times. The times are plain nanosecond numbers handed in, so no test waits on a
 * real clock. ShouldDraw only answers; a test that goes on after an accepted frame reports it with
 * Drew.
 */
using Zembaro.Desktop.Rendering;

namespace Zembaro.Tests.Desktop;

public class FrameGateTests
{
    private const long Ms = 1_000_000;
    private static readonly FrameInputs Rest = new(Visual: 10, Textures: 3, Fonts: 2, WindowWidth: 540, WindowHeight: 960,
        FontsWantFrame: false, NextTimedChangeNanos: long.MaxValue, Focused: true, Minimised: false);

    private static FrameGate DrawnAt(FrameInputs s, long now)
    {
        var gate = new FrameGate();
        Assert.True(gate.ShouldDraw(s, now), "the first frame always draws");
        gate.Drew(s, now);
        return gate;
    }

    [Fact]
    public void A_window_at_rest_skips_its_frames_until_the_refresh()
    {
        var gate = DrawnAt(Rest, 0);
        for (long t = 16 * Ms; t < 1000 * Ms; t += 16 * Ms) Assert.False(gate.ShouldDraw(Rest, t), $"drew at {t / Ms} ms with nothing changed");
        Assert.True(gate.ShouldDraw(Rest, 1000 * Ms), "the picture is presented again after a second");
    }

    public static TheoryData<string> Changes() => new(ChangeOf.Keys);

    /// <summary>
    /// Static fields are initialised from top to bottom, so Rest must stay above this table, which
    /// copies it.
    /// </summary>
    private static readonly Dictionary<string, FrameInputs> ChangeOf = new()
    {
        ["scene changed"] = Rest with { Visual = 11 },
        ["picture arrived"] = Rest with { Textures = 4 },
        ["font atlas made"] = Rest with { Fonts = 3 },
        ["text made do with another atlas"] = Rest with { FontsWantFrame = true },
        ["window wider"] = Rest with { WindowWidth = 600 },
        ["window taller"] = Rest with { WindowHeight = 1000 },
        ["press feedback ends"] = Rest with { NextTimedChangeNanos = 16 * Ms },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_draws_the_next_frame(string change)
    {
        var gate = DrawnAt(Rest, 0);
        Assert.False(gate.ShouldDraw(Rest, 16 * Ms));
        // At 17 ms the timed change set for 16 ms has just passed, so that entry is due as well.
        Assert.True(gate.ShouldDraw(ChangeOf[change], 17 * Ms), $"'{change}' left the old picture up");
        gate.Drew(ChangeOf[change], 17 * Ms);
        // These two inputs go on asking for frames: the fonts' flag stays true, and 16 ms is
        // already past at 33 ms.
        if (change != "text made do with another atlas" && change != "press feedback ends")
            Assert.False(gate.ShouldDraw(ChangeOf[change], 33 * Ms), $"'{change}' kept drawing once drawn");
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Unfocused_or_minimised_it_draws_a_few_times_a_second(bool focused, bool minimised)
    {
        var away = Rest with { Focused = focused, Minimised = minimised };
        var gate = DrawnAt(away, 0);
        int drawn = 0;
        long visual = away.Visual;
        for (long t = 16 * Ms; t <= 2000 * Ms; t += 16 * Ms)
        {
            var s = away with { Visual = ++visual }; // something moves every frame
            if (!gate.ShouldDraw(s, t)) continue;
            gate.Drew(s, t);
            drawn++;
        }
        // A quarter second rounded up to 16 ms steps is 256 ms, giving 7 drawings by 2000 ms.
        Assert.InRange(drawn, 6, 8); // four drawings a second over two seconds
        // focus back: the next change draws at once
        var back = Rest with { Visual = visual + 1 };
        Assert.True(gate.ShouldDraw(back, 2016 * Ms));
    }
}
