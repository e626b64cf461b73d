/*
 * Checks how a runtime's dispatcher hands posted work to the frame loop. Work posted from a thread
 * waits in the dispatcher until the host that owns it is stepped, then runs on the stepping thread
 * ahead of that frame's component updates. The tests drive this by calling Step on a headless host
 * and reading captured variables afterwards, so the order of posts and steps is what they prove.
 * The last test covers the tie between a platform and the runtime whose dispatcher it was built
 * with.
 */
using Zembaro.Engine;
using Zembaro.Platform;
using Zembaro.Platform.Headless;

namespace Zembaro.Tests.Engine;

public class FrameDispatcherTests
{
    private sealed class UpdateLog : Component
    {
        public List<string>? Log;
        protected override void OnUpdate() => Log?.Add("update");
    }

    [Fact]
    public void Work_posted_on_a_worker_thread_runs_on_the_frame_thread_at_the_start_of_the_next_frame()
    {
        var log = new List<string>();
        var host = TestScenes.HostWithScene(s => new Element("U", s.Root).Add(new UpdateLog { Log = log }));
        host.Step();
        log.Clear();
        int frameThread = Environment.CurrentManagedThreadId;
        int ranOn = -1;

        var worker = new Thread(() => host.Runtime.Dispatcher.Post(() => { log.Add("posted"); ranOn = Environment.CurrentManagedThreadId; }));
        worker.Start();
        // Joining makes sure the post has happened before the log is checked, so an empty log
        // means the work is queued, not that the worker is late.
        worker.Join();
        Assert.Empty(log); // nothing runs between frames

        host.Step();
        Assert.Equal(new[] { "posted", "update" }, log); // before the updates of that frame
        Assert.Equal(frameThread, ranOn);
        host.Step(2);
        Assert.Equal(1, log.Count(l => l == "posted"));
    }

    [Fact]
    public void Work_goes_to_the_runtime_whose_dispatcher_took_it_whichever_runtime_is_current()
    {
        var served = new HeadlessHost();
        var other = new HeadlessHost(); // made last, so it is the current runtime on this thread
        Assert.Same(other.Runtime, Runtime.CurrentOrNull);
        Runtime? ranIn = null;
        // The action reads the current runtime while it runs, so the last assert also shows that
        // stepping a host makes its runtime current for its own work.
        served.Runtime.Dispatcher.Post(() => ranIn = Runtime.CurrentOrNull);

        other.Step(3);
        Assert.Null(ranIn);
        served.Step();
        Assert.Same(served.Runtime, ranIn);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void Work_posted_after_some_frames_runs_in_exactly_that_frame(int frames)
    {
        var host = new HeadlessHost();
        int frame = 0, ranAt = 0;
        // The lambda captures the variable and not its value. With frames = 2 it runs inside the
        // second Step, when the loop has set frame to 2. Running on to frame 8 would expose late
        // or repeated work, because the last write wins.
        host.Runtime.Dispatcher.PostAfterFrames(frames, () => ranAt = frame);
        for (frame = 1; frame <= 8; frame++) host.Step();
        Assert.Equal(frames, ranAt);
    }

    [Fact]
    public void Work_posted_by_posted_work_waits_for_the_following_frame()
    {
        var host = new HeadlessHost();
        var d = host.Runtime.Dispatcher;
        var log = new List<string>();
        d.Post(() => { log.Add("first"); d.Post(() => log.Add("second")); });
        host.Step();
        Assert.Equal(new[] { "first" }, log);
        host.Step();
        Assert.Equal(new[] { "first", "second" }, log);
    }

    [Fact]
    public void Failing_work_is_logged_and_the_rest_of_the_queue_still_runs()
    {
        var host = new HeadlessHost();
        bool after = false;
        host.Runtime.Dispatcher.Post(() => throw new InvalidOperationException("boom"));
        host.Runtime.Dispatcher.Post(() => after = true);
        // The exception does not come out of Step; it ends up as an error line, and the action
        // queued behind it still runs in this same frame.
        host.Step();
        Assert.True(after);
        Assert.Contains(host.Log.Lines, l => l.IsError && l.Text.Contains("boom"));
    }

    [Fact]
    public void A_platform_built_for_one_runtime_cannot_be_installed_into_another()
    {
        var a = new HeadlessHost();
        var b = new HeadlessHost();
        var platform = HeadlessPlatform.Create(a.Runtime.Dispatcher);
        // The refused install must leave nothing behind, which is why the other runtime is then
        // asked for the service.
        Assert.Throws<InvalidOperationException>(() => platform.InstallInto(b.Runtime));
        Assert.Null(b.Runtime.TryGetService<GamePlatform>());
        platform.InstallInto(a.Runtime);
        Assert.Same(platform, a.Runtime.TryGetService<GamePlatform>());
    }
}
