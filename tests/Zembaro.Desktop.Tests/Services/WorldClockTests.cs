using System.Diagnostics;
using System.Globalization;
using Zembaro.Desktop.Services;
using Zembaro.Desktop.Tests.Platform;
using Zembaro.Engine;
using Zembaro.Platform;
using Zembaro.Platform.Headless;
using Zembaro.Rewards;

namespace Zembaro.Desktop.Tests.Services;

/// <summary>The daily rewards' world clock asking a real HTTP server on 127.0.0.1 through the desktop's web client.</summary>
public sealed class WorldClockTests
{
    private readonly HeadlessHost host = new(1.0 / 60);

    private static string Answer(DateTimeOffset at) =>
        "{\"$id\":\"1\",\"currentDateTime\":\"" + at.ToOffset(TimeSpan.FromHours(-5)).ToString("yyyy-MM-dd'T'HH:mmzzz", CultureInfo.InvariantCulture) +
        "\",\"utcOffset\":\"-05:00:00\",\"isDayLightSavingsTime\":false,\"dayOfTheWeek\":\"Thursday\",\"timeZoneName\":\"Eastern Standard Time\"," +
        "\"currentFileTime\":132592737000000000,\"ordinalDate\":\"2021-63\",\"serviceResponse\":null}";

    /// <summary>
    /// Fetches the clock from the address and runs frames (a little real time apart) until it has
    /// answered or failed; returns the builder and the longest single frame. The frames' clock runs
    /// faster than the real one, so while <paramref name="hold"/> says the network is still at work
    /// no frame runs: on a busy machine a real answer (or a request reaching the server) can take
    /// longer than an attempt's ten seconds of frame time, which would time out an attempt the test
    /// means to be answered.
    /// </summary>
    private (WorldClockBuilder Builder, TimeSpan LongestFrame) Fetch(string url, Func<DesktopWebClient, WorldClockBuilder, bool> hold, TimeSpan? clientTimeout = null)
    {
        using var web = new DesktopWebClient(host.Runtime.Dispatcher, timeout: clientTimeout ?? TimeSpan.FromSeconds(15));
        var headless = HeadlessPlatform.Create(host.Runtime.Dispatcher);
        var platform = new GamePlatform
        {
            Dispatcher = host.Runtime.Dispatcher, Store = headless.Store, DataFolder = headless.DataFolder, Pictures = headless.Pictures,
            Sound = headless.Sound, Vibrator = headless.Vibrator, Device = headless.Device, Toasts = headless.Toasts, Web = web,
        };
        platform.InstallInto(host.Runtime);
        var builder = WorldClockBuilder.For(host.Runtime);
        builder.Fetch(host.Runtime, url, 3, "yyyy-MM-dd'T'HH:mmzzz", TimeProvider.System);
        var longest = TimeSpan.Zero;
        var watch = Stopwatch.StartNew();
        while (builder.currentState == WorldClockState.Initializing && watch.Elapsed < TimeSpan.FromSeconds(60))
        {
            if (hold(web, builder))
            {
                Thread.Sleep(2);
                continue;
            }
            var frame = Stopwatch.StartNew();
            host.Step();
            builder.Tick();
            if (frame.Elapsed > longest) longest = frame.Elapsed;
            Thread.Sleep(2);
        }
        return (builder, longest);
    }

    /// <summary>Holds the frames until the answer of the attempt under way has reached the frame queue.</summary>
    private static bool UntilAnswered(DesktopWebClient web, WorldClockBuilder _) => web.Pending > 0;

    [Fact]
    public void A_good_answer_starts_the_clock_at_the_world_time_in_the_devices_zone()
    {
        using var server = new LoopbackServer();
        var at = new DateTimeOffset(2021, 3, 4, 15, 15, 0, TimeSpan.Zero);
        server.Text("/now", Answer(at));
        var (b, _) = Fetch(server.Url("/now"), UntilAnswered);
        Assert.Equal(WorldClockState.Initialized, b.currentState);
        Assert.Equal(1, server.Hits);
        Assert.Equal(0, b.connectrionRetries);
        Assert.Equal(TimeZoneInfo.Local.GetUtcOffset(at), b.worldClockDate.Offset);
        Assert.InRange((b.worldClockDate - at).TotalSeconds, 0, 59); // the device's seconds are added to the world's minute
        Assert.Equal("Eastern Standard Time", b.instance!.timeZoneName);
    }

    public static TheoryData<string, string> Failures() => new()
    {
        { "server error", "500" },
        { "not JSON", "not a JSON object" },
        { "wrong format", "is not in the format" },
        { "several megabytes", "too large" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Three_failed_attempts_in_a_row_fail_the_clock_for_the_run(string kind, string reason)
    {
        using var server = new LoopbackServer();
        switch (kind)
        {
            case "server error": server.Text("/now", "busy", 500); break;
            case "not JSON": server.Text("/now", "<html>the clock is resting</html>"); break;
            case "wrong format": server.Text("/now", "{\"currentDateTime\":\"2021-03-04T15:15Z\"}"); break;
            default: server.Text("/now", "{\"currentDateTime\":\"" + new string('7', 6 * 1024 * 1024) + "\"}"); break;
        }
        var (b, longest) = Fetch(server.Url("/now"), UntilAnswered);
        Assert.Equal(WorldClockState.FailedToInitialize, b.currentState);
        Assert.Equal(3, server.Hits);
        Assert.Equal(3, b.connectrionRetries);
        Assert.Contains(reason, b.errorMessage, StringComparison.OrdinalIgnoreCase);
        Assert.True(host.Log.Contains("Error Loading World Clock:"));
        Assert.True(longest < TimeSpan.FromSeconds(2), $"a frame took {longest.TotalMilliseconds:F0} ms");
    }

    [Fact]
    public void An_answer_that_never_ends_times_out_each_attempt_and_no_frame_waits_for_it()
    {
        using var server = new LoopbackServer();
        server.Endless("/now");
        // the answer never comes, so only until the attempt under way has reached the server
        var (b, longest) = Fetch(server.Url("/now"), (_, clock) => server.Hits <= clock.connectrionRetries);
        Assert.Equal(WorldClockState.FailedToInitialize, b.currentState);
        Assert.Equal(3, b.connectrionRetries);
        Assert.Contains("timeout", b.errorMessage, StringComparison.OrdinalIgnoreCase);
        // each attempt sent its own request; the frames here run faster than the clock, so on a busy
        // machine the later requests can reach the server after their attempts have timed out
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (server.Hits < 3 && DateTime.UtcNow < until) Thread.Sleep(20);
        Assert.Equal(3, server.Hits);
        Assert.True(longest < TimeSpan.FromSeconds(2), $"a frame took {longest.TotalMilliseconds:F0} ms");
        // three attempts of ten seconds of frame time each
        Assert.True(host.Clock.RealTime >= 3 * WorldClockBuilder.AttemptTimeout.TotalSeconds);
    }
}
