/*
 * Checks the clock that starts from the device's time and switches to a web answer once one can be
 * read. Host builds an empty scene with a fixed device clock and a scripted web client; an answer
 * must be queued there before WorldTimeAPI is added. In both cases the time runs on with the
 * host's clock.
 */
using Zembaro.Config;
using Zembaro.Engine;
using Zembaro.Platform;
using Zembaro.Platform.Headless;
using Zembaro.Rewards;

namespace Zembaro.Tests.Rewards;

public sealed class WorldTimeApiTests
{
    private static (HeadlessHost Host, ScriptedWebClient Web) Host()
    {
        // Half a second a frame, so the three steps used below make 1.5 s.
        var host = new HeadlessHost(0.5);
        var platform = HeadlessPlatform.InstallNew(host.Runtime);
        host.Runtime.SetService<TimeProvider>(new DeviceClockStub(new DateTimeOffset(2030, 1, 1, 0, 0, 0, TimeSpan.Zero)));
        host.Scenes.Register("Bare", s => { });
        host.Scenes.LoadNow("Bare");
        return (host, (ScriptedWebClient)platform.Web);
    }

    [Fact]
    public void The_answers_date_and_time_are_read_as_local_and_run_on_with_the_seconds_since_start()
    {
        var (host, web) = Host();
        web.Answers[BuildConfiguration.WorldTimeUrl] = new WebResult("{\"abbreviation\":\"CET\",\"datetime\":\"2021-03-04T10:15:23.123456+01:00\"}", null, 200);
        var api = new Element("Time", host.Scenes.Active!.Root).Add(new WorldTimeAPI());
        Assert.Equal(new DateTime(2030, 1, 1), api.GetCurrentDateTime().AddSeconds(-host.Clock.RealTime)); // the device's time until an answer
        host.Step(3);
        Assert.True(api.IsTimeLodaed);
        Assert.True(host.Log.Contains("Success."));
        // The hour stays 10 although the answer carries +01:00: the offset is not applied, and the
        // fraction of a second is dropped.
        Assert.Equal(new DateTime(2021, 3, 4, 10, 15, 23).AddSeconds(1.5), api.GetCurrentDateTime());

        // a second one removes itself
        var second = new Element("Time2", host.Scenes.Active!.Root).Add(new WorldTimeAPI());
        Assert.True(second.IsDuplicate);
        // The duplicate must not send a request of its own.
        Assert.Single(web.Requests);
    }

    /// <summary>
    /// With null no answer is queued, so the request itself fails. The other two arrive but hold no
    /// usable date, one as valid JSON and one not.
    /// </summary>
    [Theory]
    [InlineData(null, "Error: ")]
    [InlineData("{\"datetime\":\"soon\"}", "no readable datetime")]
    [InlineData("not json", "no readable datetime")]
    public void A_failed_or_unreadable_answer_is_logged_and_the_device_time_stays(string? body, string logged)
    {
        var (host, web) = Host();
        if (body != null) web.Answers[BuildConfiguration.WorldTimeUrl] = new WebResult(body, null, 200);
        var api = new Element("Time", host.Scenes.Active!.Root).Add(new WorldTimeAPI());
        host.Step(3);
        Assert.False(api.IsTimeLodaed);
        Assert.True(host.Log.Contains(logged));
        Assert.Equal(new DateTime(2030, 1, 1).AddSeconds(host.Clock.RealTime), api.GetCurrentDateTime());
    }
}
