using Zembaro.Desktop.Services;
using Zembaro.Engine;

namespace Zembaro.Desktop.UnitTests.Services;

/// <summary>A link opened without a browser tells the player, on the frame thread.</summary>
public class BrowserLauncherTests
{
    private sealed class QueuedFrames : IFrameDispatcher
    {
        public readonly List<Action> Queued = new();
        public void Post(Action work) { lock (Queued) Queued.Add(work); }
        public void RunQueued() { lock (Queued) { foreach (var a in Queued) a(); Queued.Clear(); } }
    }

    [Theory]
    [InlineData("zembaro-no-such-opener", true)]  // nothing to start
    [InlineData("false", true)]                   // an opener that finds no browser and ends with an error
    [InlineData("true", false)]                   // a browser took the address
    public async Task A_link_that_no_browser_opens_is_told_in_a_toast(string command, bool told)
    {
        var frames = new QueuedFrames();
        var toasts = new List<string>();
        var launcher = new BrowserLauncher(frames, toasts.Add, command);
        await launcher.Open(new Uri("https://example.org/page"));
        frames.RunQueued();
        Assert.Equal(told ? new[] { BrowserLauncher.NoBrowserText } : Array.Empty<string>(), toasts);
    }
}
