/*
 * Checks the timing and the lifetime of work that components schedule: sequences, which are
 * iterators that yield waits, and delayed calls made with Invoke. Starting a sequence runs it at
 * once up to its first wait, and what follows happens in later frames as the host is stepped, in
 * the order in which equally due work was added. Stopping sequences or hiding the element ends the
 * sequences but leaves delayed calls alone, while destroying the element drops both. The tests
 * append tags to a list and compare it after a known number of frames.
 */
using Zembaro.Engine;

namespace Zembaro.Tests.Engine;

public class SchedulerTests
{
    /// <summary>
    /// Gives a host whose scene holds one Worker. The step is the length of a frame in seconds, so
    /// at the default a wait of 0.1 is due after six frames.
    /// </summary>
    private static (HeadlessHost host, Worker worker, Element element) Setup(double step = 1.0 / 60.0)
    {
        Worker w = null!;
        Element e = null!;
        var host = TestScenes.HostWithScene(s =>
        {
            e = new Element("W", s.Root);
            w = e.Add(new Worker());
        }, step);
        return (host, w, e);
    }

    /// <summary>
    /// Writes tag0 before any wait and one more tag after each wait that ends. With two waits, s0,
    /// s1 and s2 mean it ran to the end, while s0 alone means it never resumed.
    /// </summary>
    private static IEnumerator<Wait> Steps(List<string> log, string tag, params Wait[] waits)
    {
        log.Add($"{tag}0");
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            log.Add($"{tag}{i + 1}");
        }
    }

    [Fact]
    public void A_sequence_runs_at_once_up_to_its_first_wait()
    {
        var (_, w, _) = Setup();
        var log = new List<string>();
        // The host is not stepped, so the first entry can only come from inside the call to
        // StartSequence.
        w.StartSequence(Steps(log, "s", Wait.Seconds(1)));
        Assert.Equal(new[] { "s0" }, log);
    }

    /// <summary>
    /// The expected count is the wait divided by the step, rounded up, and at least one: 0.45 × 60
    /// is exactly 27, 0.007 × 200 is 1.4 and so gives 2, and a wait of zero still takes one frame.
    /// Exact multiples such as 0.5 at 1/30 must not slip a frame through rounding.
    /// </summary>
    [Theory]
    [InlineData(0.45, 1.0 / 60.0, 27)]
    [InlineData(0.5, 1.0 / 60.0, 30)]
    [InlineData(0.007, 1.0 / 200.0, 2)]
    [InlineData(0.007, 1.0 / 30.0, 1)]
    [InlineData(0.25, 1.0 / 60.0, 15)]
    [InlineData(1.0 / 60.0, 1.0 / 60.0, 1)]
    [InlineData(0.0, 1.0 / 60.0, 1)]
    [InlineData(0.5, 1.0 / 30.0, 15)]   // steps that are no whole number of nanoseconds
    [InlineData(1.0, 1.0 / 30.0, 30)]
    [InlineData(2.0, 1.0 / 90.0, 180)]
    [InlineData(0.5, 1.0 / 120.0, 60)]
    public void A_wait_resumes_at_the_first_frame_whose_time_has_reached_its_end(double seconds, double step, int frames)
    {
        var (host, w, _) = Setup(step);
        var log = new List<string>();
        w.StartSequence(Steps(log, "s", Wait.Seconds(seconds)));
        // Stops one frame short to show that the wait does not end early. Where the expected count
        // is 1 this steps zero frames.
        host.Step(frames - 1);
        Assert.Equal(new[] { "s0" }, log);
        host.Step();
        Assert.Equal(new[] { "s0", "s1" }, log);
    }

    [Fact]
    public void Waits_chain_from_the_frame_time_of_the_resume_without_drift()
    {
        var (host, w, _) = Setup();
        var log = new List<string>();
        var waits = Enumerable.Repeat(Wait.Seconds(0.45), 40).ToArray();
        w.StartSequence(Steps(log, "s", waits));
        // Each wait takes 27 frames, so the last of the 40 ends at frame 1080. One frame earlier
        // the log holds s0 and 39 resumes, 40 entries in all. A single frame lost anywhere in the
        // chain would break one of the two counts.
        host.Step(27 * 40 - 1);
        Assert.Equal(40, log.Count);
        host.Step();
        Assert.Equal(41, log.Count);
    }

    [Fact]
    public void Sequences_die_when_their_element_is_hidden_but_delayed_calls_do_not()
    {
        var (host, w, e) = Setup();
        var log = new List<string>();
        w.StartSequence(Steps(log, "s", Wait.Seconds(0.1), Wait.Seconds(0.1)));
        w.Invoke("later", 0.2, () => log.Add("call"));
        // Hidden before the first frame, the sequence never gets past s0. The delayed call falls
        // due during the hidden second and still runs, and showing the element again does not
        // bring the sequence back.
        e.SetActive(false);
        host.RunSeconds(1);
        e.SetActive(true);
        host.RunSeconds(1);
        Assert.Equal(new[] { "s0", "call" }, log);
        Assert.Equal(0, w.RunningSequenceCount);
    }

    [Fact]
    public void StopAllSequences_leaves_delayed_calls_alone()
    {
        var (host, w, _) = Setup();
        var log = new List<string>();
        w.StartSequence(Steps(log, "a", Wait.Seconds(0.25)));
        w.StartSequence(Steps(log, "b", Wait.NextFrame));
        w.Invoke("req", 0.25, () => log.Add("call"));
        w.StopAllSequences();
        host.RunSeconds(0.5);
        Assert.Equal(new[] { "a0", "b0", "call" }, log);
        // False because the call has already run: its 0.25 seconds passed within the half second
        // above. StopAllSequences did not cancel it.
        Assert.False(w.IsInvoking("req"));
    }

    [Fact]
    public void A_sequence_cancelled_before_it_resumes_never_runs_even_when_due_in_the_same_frame()
    {
        var (host, w, _) = Setup();
        var log = new List<string>();
        // Needs a value before the local function captures it. The canceller reads it half a
        // second later, when the real handle has been stored.
        SequenceHandle second = default;
        // both due in the same frame; the first to resume cancels the second
        w.StartSequence(Cancelling());
        // Started after the canceller with the same wait, so it comes second in the frame in which
        // both are due. It must be dropped even though that frame has already begun to run due
        // work.
        second = w.StartSequence(Steps(log, "victim", Wait.Seconds(0.5)));
        host.RunSeconds(1);
        Assert.Equal(new[] { "victim0", "canceller" }, log);
        Assert.False(second.IsRunning);

        IEnumerator<Wait> Cancelling()
        {
            yield return Wait.Seconds(0.5);
            log.Add("canceller");
            w.StopSequence(second);
        }
    }

    [Fact]
    public void Cancel_all_from_inside_a_sequence_then_a_new_start_keeps_the_new_one()
    {
        var (host, w, _) = Setup();
        var log = new List<string>();
        w.StartSequence(Restarting());
        w.StartSequence(Steps(log, "other", Wait.Seconds(1)));
        host.RunSeconds(2);
        Assert.Equal(new[] { "other0", "restart", "fresh0", "fresh1" }, log);

        IEnumerator<Wait> Restarting()
        {
            yield return Wait.Seconds(0.1);
            log.Add("restart");
            // The iterator that makes this call is not cut off here; it runs on to its next yield
            // and is then never resumed. That is why "fresh" can still be started and "never" is
            // not logged. The stop covers what was running at the time of the call, so the new
            // sequence is kept.
            w.StopAllSequences(); // stops this one and "other"
            w.StartSequence(Steps(log, "fresh", Wait.Seconds(0.2)));
            yield return Wait.Seconds(0.1);
            log.Add("never");
        }
    }

    [Fact]
    public void Work_scheduled_during_the_pass_waits_for_the_next_frame()
    {
        var (host, w, _) = Setup();
        var log = new List<string>();
        w.StartSequence(Spawner());
        host.Step(); // spawner resumes, starts a child whose first wait is one frame
        Assert.Equal(new[] { "spawn", "child0" }, log);
        host.Step();
        Assert.Equal(new[] { "spawn", "child0", "child1", "zero-call" }, log);

        IEnumerator<Wait> Spawner()
        {
            yield return Wait.NextFrame;
            log.Add("spawn");
            // The child logs child0 at once, inside the running frame. Its one-frame wait and the
            // zero delay below both count from this frame, so neither can end before the next one.
            w.StartSequence(Steps(log, "child", Wait.NextFrame));
            w.Invoke("zero", 0, () => log.Add("zero-call"));
        }
    }

    [Fact]
    public void A_delayed_call_made_during_the_pass_runs_on_a_later_frame()
    {
        var (host, w, _) = Setup();
        var log = new List<string>();
        w.Invoke("first", 0.1, () => { log.Add("first"); w.Invoke("second", 0, () => log.Add("second")); });
        // Six frames of 1/60 reach 0.1 seconds. The second call has no delay but is made while due
        // work is being run, so it waits for frame seven; without that rule, work that keeps
        // rescheduling itself with a zero delay could hold up a frame for ever.
        host.Step(6);
        Assert.Equal(new[] { "first" }, log);
        host.Step();
        Assert.Equal(new[] { "first", "second" }, log);
    }

    [Fact]
    public void Work_due_at_the_same_time_runs_in_the_order_it_was_added()
    {
        var (host, w, _) = Setup();
        var log = new List<string>();
        w.Invoke("x", 0.5, () => log.Add("call1"));
        w.StartSequence(Steps(log, "s", Wait.Seconds(0.5)));
        w.Invoke("y", 0.5, () => log.Add("call2"));
        host.RunSeconds(0.5);
        // Calls and sequences share one order. s0 comes first because starting a sequence runs it
        // at once; the other three fall due together and keep the order in which they were added.
        Assert.Equal(new[] { "s0", "call1", "s1", "call2" }, log);
    }

    [Fact]
    public void CancelInvoke_by_name_cancels_only_that_name()
    {
        var (host, w, _) = Setup();
        var log = new List<string>();
        w.Invoke("a", 0.1, () => log.Add("a"));
        w.Invoke("b", 0.1, () => log.Add("b"));
        w.CancelInvoke("a");
        w.CancelInvoke("a"); // twice is harmless
        // Both calls were due at the same time, so "b" running on its own shows that the name
        // alone decided what was cancelled.
        host.RunSeconds(0.2);
        Assert.Equal(new[] { "b" }, log);
    }

    [Fact]
    public void Stopping_one_components_work_never_touches_anothers()
    {
        Worker a = null!, b = null!;
        var host = TestScenes.HostWithScene(s =>
        {
            a = new Element("A", s.Root).Add(new Worker());
            b = new Element("B", s.Root).Add(new Worker());
        });
        var log = new List<string>();
        a.StartSequence(Steps(log, "a", Wait.Seconds(0.1)));
        b.StartSequence(Steps(log, "b", Wait.Seconds(0.1)));
        // a0 was logged when the sequence started, before this stop, so it stays in the list; what
        // must be missing is a1.
        a.StopAllSequences();
        host.RunSeconds(0.2);
        Assert.Equal(new[] { "a0", "b0", "b1" }, log);
    }

    [Fact]
    public void A_hidden_component_cannot_start_a_sequence()
    {
        var (host, w, e) = Setup();
        e.SetActive(false);
        var log = new List<string>();
        // Refused outright: not even the part before the first wait runs. The caller gets a handle
        // that is not running and the log gets a message, with no exception thrown.
        var h = w.StartSequence(Steps(log, "s", Wait.NextFrame));
        Assert.Empty(log);
        Assert.False(h.IsRunning);
        Assert.True(host.Log.Contains("couldn't be started"));
    }

    private sealed class StartsWhenCreated : Component
    {
        public List<string> Log { get; } = new();
        /// <summary>
        /// Runs as part of adding the component, before the scene setup is finished. Log is filled
        /// in when the object is constructed, so the sequence can write to it this early.
        /// </summary>
        protected override void OnCreated() => StartSequence(Run());
        private IEnumerator<Wait> Run()
        {
            Log.Add("begun");
            yield return Wait.Seconds(0.1);
            Log.Add("resumed");
        }
    }

    [Fact]
    public void A_component_may_start_a_sequence_while_it_is_being_created_and_it_dies_if_the_component_is_hidden()
    {
        StartsWhenCreated shown = null!, hiddenAtOnce = null!;
        Element second = null!;
        var host = TestScenes.HostWithScene(s =>
        {
            shown = new Element("A", s.Root).Add(new StartsWhenCreated());
            second = new Element("B", s.Root);
            hiddenAtOnce = second.Add(new StartsWhenCreated());
        });
        // Hidden before any frame has run. "begun" was already written during Add, so what the
        // hiding stops is the resume after 0.1 seconds.
        second.SetActive(false);
        host.RunSeconds(0.5);
        Assert.Equal(new[] { "begun", "resumed" }, shown.Log);
        Assert.Equal(new[] { "begun" }, hiddenAtOnce.Log);
        // A start during creation must not be mistaken for a start on a hidden component, which
        // would leave this message in the log.
        Assert.False(host.Log.Contains("couldn't be started"));
    }

    [Fact]
    public void Condition_waits_resume_on_the_first_later_frame_at_which_they_hold()
    {
        var (host, w, _) = Setup();
        var log = new List<string>();
        bool flag = true;
        w.StartSequence(Steps(log, "s", Wait.Until(() => flag)));
        Assert.Equal(new[] { "s0" }, log); // already true, but resumes only on a later frame
        host.Step();
        Assert.Equal(new[] { "s0", "s1" }, log);

        flag = false;
        w.StartSequence(Steps(log, "t", Wait.Until(() => flag)));
        host.Step(10);
        Assert.DoesNotContain("t1", log);
        // Changed between frames, so nothing happens until the next Step checks the condition
        // again.
        flag = true;
        host.Step();
        Assert.Contains("t1", log);
    }

    [Fact]
    public void A_failing_sequence_is_logged_and_ends()
    {
        var (host, w, _) = Setup();
        w.StartSequence(Failing());
        // The exception is thrown when the sequence resumes in the first of these frames. It does
        // not come out of Step; the sequence leaves the running count and an error line remains.
        host.Step(3);
        Assert.Equal(0, w.RunningSequenceCount);
        Assert.Contains(host.Log.Lines, l => l.IsError && l.Text.Contains("sequence"));

        static IEnumerator<Wait> Failing()
        {
            yield return Wait.NextFrame;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void Destroying_the_element_drops_sequences_and_delayed_calls()
    {
        var (host, w, e) = Setup();
        var log = new List<string>();
        w.StartSequence(Steps(log, "s", Wait.Seconds(0.1)));
        w.Invoke("c", 0.1, () => log.Add("call"));
        e.Destroy();
        host.RunSeconds(1);
        Assert.Equal(new[] { "s0" }, log);
        // Counts the pending work of the whole runtime, so zero shows that the destroyed element's
        // sequence and call have left the queue, beyond their callbacks staying silent.
        Assert.Equal(0, host.Runtime.PendingWork);
    }
}
