/*
 * Tests the daily rewards calendar through the real menu: which day it offers, what a claim pays
 * and stores, and which clock it believes. Open seeds a profile, sets a device clock and a world
 * clock answer, and then opens the menu, which makes the calendar fetch the time. From there the
 * tests move time by stepping the host and read the calendar, the visible controls and the stored
 * profile. The later tests damage, fail, hold or delay the world clock's answer; after three
 * failed attempts the calendar offers nothing.
 */
using System.Globalization;
using Zembaro.Config;
using Zembaro.Engine;
using Zembaro.Platform;
using Zembaro.Rewards;
using Zembaro.State;
using Zembaro.Tests.Menu;

namespace Zembaro.Tests.Rewards;

/// <summary>A device clock the test sets (and sets wrong).</summary>
public sealed class DeviceClockStub(DateTimeOffset utc, TimeZoneInfo? zone = null) : TimeProvider
{
    /// <summary>
    /// Stands still until a test sets it: stepping the host moves the game's frames but not this
    /// value. That makes it possible to tell whether the calendar's time came from the device.
    /// </summary>
    public DateTimeOffset Utc { get; set; } = utc;
    public TimeZoneInfo Zone { get; set; } = zone ?? TimeZoneInfo.Utc;
    public override DateTimeOffset GetUtcNow() => Utc;
    public override TimeZoneInfo LocalTimeZone => Zone;
}

public sealed class DailyRewardsTests
{
    /// <summary>The world clock's answer for a moment, written as the service writes it (Eastern time, minutes only).</summary>
    public static string Answer(DateTimeOffset at)
    {
        // Claim is 10:00 at +01:00, so it becomes 04:00 at -05:00 and is written as
        // 2021-03-04T04:00-05:00. Seconds are lost here, which the test of the device's seconds
        // relies on. The other fields are fixed text and do not follow the moment passed in.
        var eastern = at.ToOffset(TimeSpan.FromHours(-5));
        return "{\"$id\":\"1\",\"currentDateTime\":\"" + eastern.ToString("yyyy-MM-dd'T'HH:mmzzz", CultureInfo.InvariantCulture) +
               "\",\"utcOffset\":\"-05:00:00\",\"isDayLightSavingsTime\":false,\"dayOfTheWeek\":\"Thursday\",\"timeZoneName\":\"Eastern Standard Time\"," +
               "\"currentFileTime\":132592737000000000,\"ordinalDate\":\"2021-63\",\"serviceResponse\":null}";
    }

    /// <summary>Claim time of the examples: 10:00 on a day, in the device's zone of UTC+1.</summary>
    private static readonly DateTimeOffset Claim = new(2021, 3, 4, 10, 0, 0, TimeSpan.FromHours(1));
    /// <summary>
    /// A custom zone without daylight saving rules, so the results do not depend on the zone or the
    /// zone data of the machine running the tests.
    /// </summary>
    private static readonly TimeZoneInfo PlusOne = TimeZoneInfo.CreateCustomTimeZone("Test+1", TimeSpan.FromHours(1), "Test+1", "Test+1");

    private sealed record Setup(MenuHarness H, DeviceClockStub Device)
    {
        /// <summary>
        /// Looked up again at each read, so it gives the instance the runtime holds at that moment.
        /// That lets a test check that a rebuilt menu still uses the same calendar.
        /// </summary>
        public DailyRewards Calendar => (DailyRewards)DailyRewardsCore.GetInstance(H.Runtime, 0)!;
    }

    /// <summary>A returning player whose world clock answers <paramref name="worldNow"/>; the device may be set elsewhere.</summary>
    private static Setup Open(DateTimeOffset? worldNow, Action<IProfileStore>? seed = null, DateTimeOffset? deviceNow = null, Action<MenuHarness>? before = null)
    {
        // The order matters. The profile is seeded first, with the caller's seed last so that it
        // can override the defaults; then come the clocks and the web answer, and the before
        // action last of all, so that it can hold, fail or replace that answer. The menu opens
        // only after this, because opening it starts the fetch.
        var h = new MenuHarness(s =>
        {
            s.SetInt(StaticStrings.FirstTime, 1);
            s.SetInt(StaticStrings.Coins, 5000);
            s.SetInt(StaticStrings.TotalCoins, 5000);
            s.SetString(StaticStrings.playername, "Ana");
            s.SetInt(StaticStrings.WelcomeScreenShowed, 1);
            s.SetInt(StaticStrings.reviewindex, 1);
            seed?.Invoke(s);
        });
        // Without a device time of its own, the device agrees with the world clock, or with Claim
        // when there is no world time either.
        var device = new DeviceClockStub((deviceNow ?? worldNow ?? Claim).ToUniversalTime(), PlusOne);
        h.Runtime.SetService<TimeProvider>(device);
        // A null worldNow registers no answer, so the before action has to supply one.
        if (worldNow is { } w) h.Web.Answers[BuildConfiguration.WorldClockUrl] = new WebResult(Answer(w), null, 200);
        before?.Invoke(h);
        h.OpenMenuAndWait();
        return new Setup(h, device);
    }

    /// <summary>
    /// Seeds a past claim under the two keys the calendar reads. The "O" format keeps the offset
    /// and is the one the calendar parses; the test with a slashed date shows what another format
    /// leads to.
    /// </summary>
    private static void Claimed(IProfileStore s, int day, DateTimeOffset at)
    {
        s.SetInt(DailyRewards.LAST_REWARD, day);
        s.SetString(DailyRewards.LAST_REWARD_TIME, at.ToString("O", CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// One word for each of the seven tiles, in day order. The available mark is asked first and
    /// would win if both were visible.
    /// </summary>
    private static string[] TileStates(Setup s) =>
        Enumerable.Range(1, 7).Select(d => s.H.Visible("DailyAvailable" + d) ? "available" : s.H.Visible("DailyClaimed" + d) ? "claimed" : "-").ToArray();

    [Fact]
    public void A_new_player_can_claim_day_1_and_the_panel_opens_once_the_clock_is_ready()
    {
        var s = Open(Claim);
        Assert.Equal(1, s.Calendar.availableReward);
        // the clock was still fetching at the menu's set-up; the panel opened when it was ready and the home screen showed
        Assert.True(s.H.Visible("DailyRewardsPanel"));
        Assert.Equal(new[] { "available", "-", "-", "-", "-", "-", "-" }, TileStates(s));
        Assert.Equal(DailyRewardsInterface.ClaimNowText, s.H.TextOf("DailyDueTime"));
        Assert.True(s.H.Visible("DailyClaimButton"));
        // While a reward is waiting, the panel shows Claim and hides Close. During the countdown
        // it is the other way round, as the day 3 test checks.
        Assert.False(s.H.Visible("DailyCloseButton"));

        s.H.Tap("DailyClaimButton");
        Assert.Equal(5500, s.H.Coins);
        Assert.True(s.H.Visible("DailyRewardPopup"));
        Assert.Equal("You got 500 Coins!", s.H.TextOf("DailyRewardText"));
        Assert.Equal("5,500", s.H.TextOf("PlayerCoins"));
        Assert.Equal(1, s.H.Store.GetInt(DailyRewards.LAST_REWARD));
        var stored = DateTimeOffset.ParseExact(s.H.Store.GetString(DailyRewards.LAST_REWARD_TIME), "O", CultureInfo.InvariantCulture);
        // The stored time is the calendar's own, within a second. The next day's offer is counted
        // from it.
        Assert.Equal(s.Calendar.now, stored, TimeSpan.FromSeconds(1));
        Assert.Equal(0, s.Calendar.availableReward);
        Assert.Equal(new[] { "claimed", "-", "-", "-", "-", "-", "-" }, TileStates(s));

        // the back key closes the pop-up, then the panel; the home screen below keeps it
        s.H.Host.PressBack();
        Assert.False(s.H.Visible("DailyRewardPopup"));
        s.H.Host.PressBack();
        Assert.False(s.H.Visible("DailyRewardsPanel"));
        Assert.True(s.H.Visible("Modeselectpanel"));
        Assert.False(s.H.Visible("LogoutPanel"));

        // a second claim is refused and changes nothing
        s.Calendar.ClaimPrize();
        Assert.True(s.H.Host.Log.Contains("Error! The player is trying to claim the same reward twice."));
        Assert.Equal(5500, s.H.Coins);
    }

    [Fact]
    public void Day_3_claimed_at_10_offers_day_4_from_10_the_next_day_and_day_1_after_48_hours()
    {
        // 09:59 the next day: a minute to go (the answer is held until the home screen shows, so the clock starts on the minute)
        var s = Open(Claim.AddHours(24).AddMinutes(-1), st => Claimed(st, 3, Claim), before: h => h.Web.Reply.Hold());
        // The panel is opened before the held answer is released, so the countdown can be read
        // from the very first frame of the clock.
        s.H.Tap("DailyRewardsButton");
        s.H.Web.Reply.Release();
        s.H.Host.Step();
        Assert.Equal(0, s.Calendar.availableReward);
        // The calendar's text carries colour tags in one string. A frame later the screen has it
        // split into three plain texts around the time.
        Assert.Equal("Come Back in <color=red> 00:01:00</color> for your Next Reward", s.Calendar.Element.Get<DailyRewardsInterface>()!.textTimeDue!.Value);
        s.H.Host.Step();
        Assert.Equal(("Come Back in", "00:01:00", "for your Next Reward"), (s.H.TextOf("DailyDueBefore"), s.H.TextOf("DailyDueTime"), s.H.TextOf("DailyDueAfter")));
        Assert.Equal(new[] { "claimed", "claimed", "claimed", "-", "-", "-", "-" }, TileStates(s));
        Assert.True(s.H.Visible("DailyCloseButton"));
        Assert.False(s.H.Visible("DailyClaimButton"));

        // The step above already used one frame of a sixtieth of a second, so this brings the
        // clock to 59 seconds in total, with one left. The next full second reaches 10:00 and day
        // 4 opens.
        s.H.Host.RunSeconds(59 - 1.0 / 60);
        Assert.Equal(0, s.Calendar.availableReward);
        Assert.Equal("00:00:01", s.H.TextOf("DailyDueTime"));
        s.H.Host.RunSeconds(1);
        Assert.Equal(4, s.Calendar.availableReward);
        Assert.Equal(new[] { "claimed", "claimed", "claimed", "available", "-", "-", "-" }, TileStates(s));
        Assert.True(s.H.Visible("DailyClaimButton"));

        // Exactly 48 hours is already too late, so the calendar goes back to day 1 although day 4
        // was due.
        var late = Open(Claim.AddHours(48), st => Claimed(st, 3, Claim));
        Assert.Equal(1, late.Calendar.availableReward);
        Assert.Equal(0, late.Calendar.lastReward);
        Assert.Equal(3, late.H.Store.GetInt(DailyRewards.LAST_REWARD)); // the reset lives in memory only
        Assert.Equal(new[] { "available", "-", "-", "-", "-", "-", "-" }, TileStates(late));
    }

    /// <summary>
    /// Under 24 hours nothing is offered; from 24 up to 48 hours it is the day after the last
    /// claim. With -30 the distance of 30 hours counts, so day 5 leads to day 6. After day 7 the
    /// memory goes to 0 and day 1 is offered, while the other rows keep their last day.
    /// </summary>
    [Theory]
    [InlineData(7, 25, 1, 0)] // after the last day the calendar starts again
    [InlineData(2, 30, 3, 2)]
    [InlineData(5, -30, 6, 5)] // a claim time in the future counts like one in the past
    [InlineData(5, 23.9, 0, 5)]
    public void The_next_day_follows_from_the_last_claim(int lastDay, double hoursSince, int available, int lastInMemory)
    {
        var s = Open(Claim.AddHours(hoursSince), st => Claimed(st, lastDay, Claim));
        Assert.Equal(available, s.Calendar.availableReward);
        Assert.Equal(lastInMemory, s.Calendar.lastReward);
    }

    [Fact]
    public void A_gem_day_adds_gems_and_says_so()
    {
        var s = Open(Claim.AddHours(24), st => Claimed(st, 2, Claim));
        // Day 2 was claimed exactly 24 hours earlier, which is enough for day 3. That day pays 2
        // gems and leaves the 5,000 coins alone.
        Assert.Equal(3, s.Calendar.availableReward);
        s.H.Tap("DailyClaimButton");
        Assert.Equal(2, s.H.Store.GetInt(StaticStrings.Gems));
        Assert.Equal(5000, s.H.Coins);
        Assert.Equal("You got 2 Gems!", s.H.TextOf("DailyRewardText"));
        Assert.Equal("2", s.H.TextOf("PlayerGemsMenu"));
    }

    [Fact]
    public void Setting_the_device_clock_back_or_forward_changes_nothing_while_the_world_clock_answers()
    {
        // the device is two days ahead at the start and is set back by a week later
        var s = Open(Claim.AddHours(12), st => Claimed(st, 3, Claim), deviceNow: Claim.AddDays(2));
        // By the world clock 12 hours have passed, so nothing is due. The device says 48 hours,
        // which would have offered day 1.
        Assert.Equal(0, s.Calendar.availableReward);
        var trusted = s.Calendar.now;
        // The pause and resume give the calendar an occasion to read the device again. A week
        // before the claim is also more than 48 hours away, so believing the device would offer
        // day 1 here too.
        s.Device.Utc = Claim.AddDays(-7).ToUniversalTime();
        s.H.Runtime.SetPaused(true);
        s.H.Host.Step();
        s.H.Runtime.SetPaused(false);
        s.H.Host.RunSeconds(1);
        Assert.Equal(0, s.Calendar.availableReward);
        // Only the second that was run has been added. The 40 milliseconds leave room for the
        // extra frame stepped during the pause, about 17 milliseconds.
        Assert.Equal(trusted.AddSeconds(1), s.Calendar.now, TimeSpan.FromMilliseconds(40));
        s.Device.Utc = Claim.AddDays(30).ToUniversalTime();
        s.H.Runtime.SetPaused(true);
        s.H.Runtime.SetPaused(false);
        s.H.Host.Step();
        Assert.Equal(0, s.Calendar.availableReward);
    }

    [Fact]
    public void A_claim_time_that_does_not_parse_is_logged_and_counts_as_no_claim()
    {
        var s = Open(Claim, st =>
        {
            st.SetInt(DailyRewards.LAST_REWARD, 4);
            st.SetString(DailyRewards.LAST_REWARD_TIME, "04/03/2021 10:00");
        });
        // The stored day 4 is not used without a readable time, so the calendar starts at day 1,
        // and the claim below overwrites the 4 with 1.
        Assert.Equal(1, s.Calendar.availableReward);
        Assert.True(s.H.Host.Log.Contains("is not a round-trip date"));
        s.H.Tap("DailyClaimButton");
        Assert.Equal(1, s.H.Store.GetInt(DailyRewards.LAST_REWARD));
        Assert.Equal(5500, s.H.Coins);
    }

    /// <summary>
    /// Pairs a response body with a part of the error message it must lead to. The two wrong
    /// formats differ from the accepted one in having Z in place of a numeric offset, and a space
    /// with seconds and no offset. The three million nines have to be turned away for their size,
    /// before the format is looked at.
    /// </summary>
    public static IEnumerable<object[]> BadAnswers() => new[]
    {
        new object[] { "not json at all", "not a JSON object" },
        new object[] { "{\"utcOffset\":\"-05:00:00\"}", "no currentDateTime" },
        new object[] { "{\"currentDateTime\":\"2021-03-04T10:15Z\"}", "is not in the format" },
        new object[] { "{\"currentDateTime\":\"2021-03-04 10:15:00\"}", "is not in the format" },
        new object[] { "{\"currentDateTime\":\"" + new string('9', 3_000_000) + "\"}", "too large" },
        new object[] { "[1,2,3]", "not a JSON object" },
        new object[] { "", "empty" },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_bad_answer_is_a_failed_attempt_and_after_three_the_calendar_offers_nothing(string body, string reason)
    {
        // These replies arrive with status 200 and no transport error, so it is the content alone
        // that makes the attempt fail.
        var s = Open(null, before: h => h.Web.Answers[BuildConfiguration.WorldClockUrl] = new WebResult(body, null, 200));
        // The retries are already used up when Open returns; no further frames are needed.
        Assert.Equal(3, s.H.Web.Requests.Count(u => u == BuildConfiguration.WorldClockUrl));
        var builder = WorldClockBuilder.For(s.H.Runtime);
        Assert.Equal(WorldClockState.FailedToInitialize, builder.currentState);
        Assert.Contains(reason, builder.errorMessage);
        Assert.True(s.Calendar.isErrorConnect);
        Assert.Equal(0, s.Calendar.availableReward);
        Assert.True(s.H.Host.Log.Contains("Error Loading World Clock. Retrying connection 3"));
        Assert.True(s.H.Host.Log.Contains("Error Loading World Clock:"));
    }

    [Fact]
    public void Three_failed_fetches_offer_nothing_even_after_a_resume_and_the_fetch_is_not_tried_again()
    {
        // A good answer is registered, but the reply fails, so the calendar never gets to see it.
        var s = Open(Claim, before: h => h.Web.Reply.Fail());
        Assert.Equal(3, s.H.Web.Requests.Count(u => u == BuildConfiguration.WorldClockUrl));
        Assert.Equal(0, s.Calendar.availableReward);
        Assert.False(s.H.Visible("DailyRewardsPanel"));
        s.H.Runtime.SetPaused(true);
        s.H.Runtime.SetPaused(false);
        s.H.Host.Step();
        Assert.Equal(0, s.Calendar.availableReward); // a resume after a failed fetch offers nothing
        s.H.Tap("DailyRewardsButton");
        Assert.False(s.H.Visible("DailyClaimButton"));
        Assert.Equal(DailyRewardsInterface.NoClockText, s.H.TextOf("DailyDueTime"));
        Assert.Equal(new[] { "-", "-", "-", "-", "-", "-", "-" }, TileStates(s));
        // the menu built again finds the same calendar and does not fetch again
        s.H.Host.PressBack();
        s.H.OpenMenuAndWait();
        // Still three: neither the resume nor the rebuilt menu has started a new round of
        // attempts.
        Assert.Equal(3, s.H.Web.Requests.Count(u => u == BuildConfiguration.WorldClockUrl));
        Assert.Same(s.Calendar, DailyRewardsCore.GetInstance(s.H.Runtime, 0));
    }

    [Fact]
    public void An_answer_that_never_comes_times_out_each_attempt_while_the_frames_go_on()
    {
        var s = Open(Claim, before: h => h.Web.Reply.Hold());
        var builder = WorldClockBuilder.For(s.H.Runtime);
        Assert.Equal(WorldClockState.Initializing, builder.currentState);
        long frames = s.H.Host.Clock.FrameCount;
        // A held reply neither succeeds nor fails, so an attempt can end only by its timeout, and
        // the next starts after that. Three timeouts in a row use up the attempts.
        s.H.Host.RunSeconds(WorldClockBuilder.AttemptTimeout.TotalSeconds * 3);
        Assert.Equal(WorldClockState.FailedToInitialize, builder.currentState);
        Assert.Equal(3, s.H.Web.Requests.Count(u => u == BuildConfiguration.WorldClockUrl));
        Assert.Contains("timeout", builder.errorMessage);
        // At least 1,800 frames, or 30 seconds at 60 a second, went by meanwhile: the waiting does
        // not block the frame loop.
        Assert.True(s.H.Host.Clock.FrameCount - frames >= 60 * 30);
        // the answers that finally come are too late and change nothing
        s.H.Web.Reply.Release();
        s.H.Host.Step(2);
        Assert.Equal(WorldClockState.FailedToInitialize, builder.currentState);
        Assert.Equal(0, s.Calendar.availableReward);
    }

    [Fact]
    public void A_failed_attempt_then_a_good_answer_starts_the_clock_on_the_world_time_with_the_devices_seconds()
    {
        // The device is three days behind and 42 seconds into its minute. The days must not reach
        // the calendar, but the seconds must.
        var s = Open(Claim, before: h => h.Web.Reply.Hold(), deviceNow: Claim.AddDays(-3).AddSeconds(42));
        var url = BuildConfiguration.WorldClockUrl;
        var good = s.H.Web.Answers[url];
        // The first request is already waiting. It still gets this error, because the answer is
        // looked up when the reply is released and not when the request is made.
        s.H.Web.Answers[url] = new WebResult(null, "HTTP/1.1 500 Internal Server Error", 500);
        s.H.Web.Reply.Release();
        s.H.Host.Step();
        var b = WorldClockBuilder.For(s.H.Runtime);
        Assert.Equal(1, b.connectrionRetries);
        Assert.Equal(2, s.H.Web.Requests.Count(u => u == BuildConfiguration.WorldClockUrl)); // tried again at once
        // Put back while the second request is on its way, so the retry finds the good answer.
        s.H.Web.Answers[url] = good;
        s.H.Host.Step(2);
        Assert.Equal(WorldClockState.Initialized, b.currentState);
        // the world's minute in the device's zone (UTC+1), plus the seconds of the device's minute
        Assert.Equal(TimeSpan.FromHours(1), s.Calendar.now.Offset);
        // The world clock gives 10:00 without seconds and the device adds its 42, so the calendar
        // starts at 10:00:42 on the world's date.
        Assert.Equal(Claim.AddSeconds(42), s.Calendar.now, TimeSpan.FromMilliseconds(100));
        Assert.Equal(1, s.Calendar.availableReward);
    }

    [Fact]
    public void A_set_up_that_showed_the_welcome_panel_does_not_open_the_calendar_by_itself()
    {
        // Overrides the 1 that Open writes for this key, so the menu shows the welcome panel
        // during its set-up.
        var s = Open(Claim, st => st.SetInt(StaticStrings.WelcomeScreenShowed, 0));
        Assert.Equal(1, s.Calendar.availableReward);
        // Day 1 is on offer and the clock is ready, yet five seconds pass without the panel
        // opening, so it is not merely late.
        s.H.Host.RunSeconds(5);
        Assert.False(s.H.Visible("DailyRewardsPanel"));
        // the daily button opens it, with day 1 to claim
        s.H.Tap("DailyRewardsButton");
        Assert.True(s.H.Visible("DailyClaimButton"));
    }
}
