/*
 * Checks that a time scale of zero stops work on game time while frames and real time carry on.
 * Each test drives a headless host by a counted number of frames and compares the clock's
 * readings, or the work hanging on it, with that count. In the longest test the order matters:
 * work is started, left half done, frozen, and then resumed with nothing restarted.
 */
using System.Numerics;
using Zembaro.Engine;

namespace Zembaro.Tests.Engine;

public class ClockTests
{
    private sealed class Counter : Component
    {
        public int Updates;
        protected override void OnUpdate() => Updates++;
    }

    [Fact]
    public void At_scale_zero_game_time_work_stands_still_and_resumes_exactly_where_it_stopped()
    {
        Worker w = null!;
        Counter counter = null!;
        Element mover = null!, uiMover = null!, animated = null!;
        var host = TestScenes.HostWithScene(s =>
        {
            w = new Element("W", s.Root).Add(new Worker());
            counter = new Element("C", s.Root).Add(new Counter());
            mover = new Element("Mover", s.Root);
            uiMover = new Element("UiMover", s.Root);
            animated = new Element("Anim", s.Root);
            animated.AddAnimator().AddState(new CurveClip("Spin", 1.0, true, (e, t) => e.Rotation = 360 * t));
        });
        var log = new List<string>();
        w.StartSequence(Seq("game", Wait.Seconds(1)));
        w.Invoke("call", 1, () => log.Add("call"));
        host.Runtime.Tweens.MoveTo(mover, new Vector2(100, 0), 1.0);
        animated.Animator!.Play("Spin");

        host.Step(30); // half a second of play
        float moverX = mover.AnchoredPosition.X, rot = animated.Rotation;
        Assert.Equal(50, moverX, 3);

        host.Runtime.Clock.TimeScale = 0;
        // Read after the scale drops, so the later difference of 600 covers only frames at scale
        // zero, on which OnUpdate still runs.
        int updatesBefore = counter.Updates;
        w.StartSequence(Seq("real", Wait.RealSeconds(0.5)));
        w.StartSequence(Seq("frame", Wait.NextFrame));
        // Turns true at the sixth update after the stop, as the count must exceed updatesBefore +
        // 5.
        w.StartSequence(Seq("until", Wait.Until(() => counter.Updates > updatesBefore + 5)));
        w.StartSequence(Seq("game0", Wait.Seconds(0)));
        host.Runtime.Tweens.MoveTo(uiMover, new Vector2(100, 0), 1.0, clock: ClockKind.Real);
        host.Step(600); // ten seconds standing still
        Assert.Equal(moverX, mover.AnchoredPosition.X);
        Assert.Equal(rot, animated.Rotation);
        Assert.DoesNotContain("game", log);
        Assert.DoesNotContain("call", log);
        Assert.Contains("game0", log); // a zero wait is already over, even with the clock stopped
        // what runs on frames and real time went on
        Assert.Contains("real", log);
        Assert.Contains("frame", log);
        Assert.Contains("until", log);
        Assert.Equal(updatesBefore + 600, counter.Updates);
        Assert.Equal(100, uiMover.AnchoredPosition.X, 3);
        Assert.Equal(0f, host.Runtime.Clock.DeltaTime);

        host.Runtime.Clock.TimeScale = 1;
        // The 30 frames before the stop and these 29 make 59, one short of a second at 60 frames
        // per second; the next frame must end the wait, the call and the move together.
        host.Step(29);
        Assert.DoesNotContain("game", log);
        host.Step();
        Assert.Contains("game", log);
        Assert.Contains("call", log);
        Assert.Equal(100, mover.AnchoredPosition.X, 3);

        // Logs the tag only when resumed after the wait, so a tag in the log proves that the wait
        // ended.
        IEnumerator<Wait> Seq(string tag, Wait wait)
        {
            yield return wait;
            log.Add(tag);
        }
    }

    [Fact]
    public void The_real_clock_counts_every_frame_and_the_game_clock_only_frames_at_scale_one()
    {
        var host = new HeadlessHost(1.0 / 60.0);
        host.Step(60);
        host.Runtime.Clock.TimeScale = 0;
        host.Step(60);
        // All 120 frames count as real time (120 / 60 = 2 s), but only the first 60 as game time.
        Assert.Equal(2.0, host.Clock.RealTime, 6);
        Assert.Equal(1.0, host.Clock.GameTime, 6);
        Assert.Equal(120, host.Clock.FrameCount);
    }

    [Fact]
    public void A_headless_host_plays_an_hour_of_game_in_well_under_the_time()
    {
        var host = new HeadlessHost(1.0 / 60.0);
        host.RunSeconds(3600);
        Assert.Equal(3600.0, host.Clock.GameTime, 3);
        Assert.Equal(216000, host.Clock.FrameCount);
    }
}
