/*
 * Guards two running costs of the engine: how much work is started, and how much memory is
 * allocated per frame. The first class compares the runtime's count of started work before and
 * after. The second reads the thread's allocation counter around a measured stretch of frames or
 * toggles, after a warm-up.
 */
using System.Numerics;
using Zembaro.Engine;

namespace Zembaro.Tests.Engine;

public class WorkCounterTests
{
    private static IEnumerator<Wait> Waits()
    {
        // Two waits make the sequence resume in the middle, which must not count as another start.
        yield return Wait.Seconds(0.1);
        yield return Wait.Seconds(0.1);
    }

    [Fact]
    public void Every_start_of_a_sequence_delayed_call_tween_or_animation_state_is_counted_and_nothing_else()
    {
        Element e = null!;
        Worker w = null!;
        var host = TestScenes.HostWithScene(s => { e = new Element("E", s.Root); e.AddImage(); w = e.Add(new Worker()); });
        e.AddAnimator().AddState(new CurveClip("Spin", 1, true, static (el, t) => el.Rotation = 360 * t));
        long before = host.Runtime.WorkStarted;
        w.StartSequence(Waits());
        w.Invoke("later", 0.2, () => { });
        host.Runtime.Tweens.MoveTo(e, new Vector2(10, 0), 0.5);
        e.Animator!.Play("Spin");
        Assert.Equal(before + 4, host.Runtime.WorkStarted);
        // A full second outlasts the sequence and the delayed call at 0.2 seconds and the tween at
        // 0.5.
        host.Step(60); // resuming, running and finishing start nothing new
        Assert.Equal(before + 4, host.Runtime.WorkStarted);
    }
}

[Collection(RunsAlone.Name)]
public class FrameAllocationTests
{
    private sealed class Ticker : Component
    {
        public int Ticks;
        protected override void OnUpdate() => Ticks++;
    }

    [Fact]
    public void Updating_components_allocates_nothing_per_frame()
    {
        Ticker t = null!;
        var host = TestScenes.HostWithScene(s => t = new Element("T", s.Root).Add(new Ticker()));
        host.Step(10); // started and warmed up
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(100);
        // Taken before the assertions, so that their own allocations stay out of the measurement.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // 10 warm-up and 100 measured frames: the updates did run while nothing was allocated.
        Assert.Equal(110, t.Ticks);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Hiding_and_showing_an_element_with_a_component_allocates_nothing()
    {
        Element e = null!;
        var host = TestScenes.HostWithScene(s => e = new Element("E", s.Root));
        e.Add(new Ticker());
        host.Step(2);
        // One round outside the measurement absorbs what only the first hiding and showing may
        // allocate.
        e.SetActive(false);
        e.SetActive(true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) { e.SetActive(false); e.SetActive(true); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
