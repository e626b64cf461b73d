/*
 * Checks easing curves and tweens by advancing a headless host one frame at a time. A test builds
 * a scene with one or two elements, starts a tween through the runtime, steps a known number of
 * frames and compares positions, values and callback counts. The host steps 1/60 second by
 * default, so 15 steps make a quarter of a second.
 */
using System.Numerics;
using Zembaro.Engine;

namespace Zembaro.Tests.Engine;

public class TweenTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.OutBack, 1f, 1f)]
    [InlineData(Ease.InOutBack, 0f, 0f)]
    [InlineData(Ease.InOutBack, 1f, 1f)]
    public void Curves_pass_through_their_known_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    /// <summary>
    /// Between their ends the back curves leave the range 0 to 1, so whatever they drive can pass
    /// its start or its target for a while.
    /// </summary>
    [Fact]
    public void In_out_back_undershoots_early_and_overshoots_late()
    {
        Assert.True(Easing.Evaluate(Ease.InOutBack, 0.1f) < 0);
        Assert.True(Easing.Evaluate(Ease.InOutBack, 0.9f) > 1);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1);
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0);
    }

    [Fact]
    public void Moving_to_a_point_reaches_it_on_time_and_calls_back_once()
    {
        Element e = null!;
        var host = TestScenes.HostWithScene(s => e = new Element("E", s.Root));
        e.AnchoredPosition = new Vector2(10, 10);
        int done = 0;
        // The move lasts 30 frames. After 15 it stands halfway, at (10 + 70) / 2 = 40 and (10 +
        // 130) / 2 = 70, so a move without a given ease is linear.
        host.Runtime.Tweens.MoveTo(e, new Vector2(70, 130), 0.5, done: () => done++);
        host.Step(15);
        Assert.Equal(new Vector2(40, 70), e.AnchoredPosition);
        Assert.Equal(0, done);
        host.Step(15);
        Assert.Equal(new Vector2(70, 130), e.AnchoredPosition);
        Assert.Equal(1, done);
        // Running on past the end shows that a finished tween does not call back again.
        host.Step(30);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Moving_along_points_keeps_an_even_speed_over_segments_of_different_length()
    {
        Element e = null!;
        var host = TestScenes.HostWithScene(s => e = new Element("E", s.Root));
        var points = new[] { new Vector2(10, 0), new Vector2(10, 30) }; // 10 then 30 units
        bool finished = false;
        // The path begins where the element stands, here (0, 0), so it is 10 + 30 = 40 units long.
        host.Runtime.Tweens.MovePath(e, points, 1.0, done: () => finished = true);
        host.Step(15); // a quarter: 10 units, the first corner
        Assert.Equal(10, e.AnchoredPosition.X, 3);
        Assert.Equal(0, e.AnchoredPosition.Y, 3);
        host.Step(30); // three quarters: 30 units, 20 up the second segment
        Assert.Equal(20, e.AnchoredPosition.Y, 3);
        host.Step(15);
        Assert.True(finished);
        Assert.Equal(new Vector2(10, 30), e.AnchoredPosition);
    }

    [Fact]
    public void Value_tweens_follow_their_curve_and_die_with_their_element()
    {
        Element e = null!;
        var host = TestScenes.HostWithScene(s => e = new Element("E", s.Root));
        float seen = -1;
        host.Runtime.Tweens.Value(0, 1, 1.0, v => seen = v, Ease.InQuad, target: e);
        host.Step(30);
        Assert.Equal(0.25f, seen, 3);
        e.Destroy();
        // Without the destroy, these 30 frames would carry the value on to 1.
        host.Step(30);
        Assert.Equal(0.25f, seen, 3);
        Assert.Equal(0, host.Runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void A_killed_tween_stops_where_it_stands_unless_asked_to_complete()
    {
        Element a = null!, b = null!;
        var host = TestScenes.HostWithScene(s => { a = new Element("A", s.Root); b = new Element("B", s.Root); });
        int done = 0;
        var ta = host.Runtime.Tweens.MoveTo(a, new Vector2(60, 0), 1, done: () => done++);
        var tb = host.Runtime.Tweens.MoveTo(b, new Vector2(60, 0), 1, done: () => done++);
        host.Step(30);
        ta.Kill();
        // Completing jumps to the target and calls back; a plain kill does neither, so two tweens
        // give one callback.
        tb.Kill(complete: true);
        host.Step(60);
        Assert.Equal(30, a.AnchoredPosition.X, 3);
        Assert.Equal(60, b.AnchoredPosition.X, 3);
        Assert.Equal(1, done);
    }
}
