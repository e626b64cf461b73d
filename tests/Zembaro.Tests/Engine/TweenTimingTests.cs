/*
 * Checks the two ends of a tween's life: the frame it starts in and the exact value it stops on.
 * One test starts a move from inside a component's update, the other runs a path over fractional
 * coordinates.
 */
using System.Numerics;
using Zembaro.Engine;

namespace Zembaro.Tests.Engine;

public class TweenTimingTests
{
    private sealed class Starter : Component
    {
        public Action? OnFirstUpdate;
        protected override void OnUpdate()
        {
            OnFirstUpdate?.Invoke();
            // Cleared after the call, so the action runs in one frame only.
            OnFirstUpdate = null;
        }
    }

    [Fact]
    public void A_tween_started_during_a_frame_takes_its_whole_time_from_that_frame()
    {
        Element e = null!;
        Starter s = null!;
        var host = TestScenes.HostWithScene(sc => { e = new Element("E", sc.Root); s = e.Add(new Starter()); });
        bool done = false;
        s.OnFirstUpdate = () => host.Runtime.Tweens.MoveTo(e, new Vector2(60, 0), 0.3, done: () => done = true);
        host.Step(); // started in this frame: it has not moved yet
        Assert.Equal(Vector2.Zero, e.AnchoredPosition);
        // 0.3 seconds are 18 frames, counted after the starting one: 17 are too few, the next
        // completes the move.
        host.Step(17);
        Assert.False(done);
        host.Step();
        Assert.True(done);
        Assert.Equal(new Vector2(60, 0), e.AnchoredPosition);
    }

    [Fact]
    public void A_path_ends_exactly_on_its_last_point()
    {
        Element e = null!;
        var host = TestScenes.HostWithScene(sc => e = new Element("E", sc.Root));
        e.AnchoredPosition = new Vector2(150.3f, 91.7f);
        var points = new[] { new Vector2(130.1f, 70.3f), new Vector2(71.9f, 233.3f), new Vector2(220f, 260f) };
        host.Runtime.Tweens.MovePath(e, points, 1.0);
        // The 61st frame goes past the full second, and the comparison allows no rounding error.
        host.Step(61);
        Assert.Equal(new Vector2(220f, 260f), e.AnchoredPosition);
    }
}
