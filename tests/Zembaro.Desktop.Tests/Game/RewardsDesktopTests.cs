/*
 * Plays one session through three rewards, the daily claim, the spin wheel and the fortune wheel,
 * and follows the coin balance from step to step. The wheels' prizes are not known beforehand, so
 * they are read from the screen and carried into the next expectations. After the game has quit,
 * the same sums are checked against the SQLite profile. The steps depend on their order, as each
 * balance builds on the one before. A loopback server stands in for the world clock, which keeps
 * the claim independent of the network.
 */
using System.Globalization;
using Zembaro.Desktop.Platform;
using Zembaro.Desktop.Tests.Platform;
using Zembaro.Desktop.Tests.Window;
using Zembaro.Rewards;

namespace Zembaro.Desktop.Tests.Game;

/// <summary>
/// The reward panels in the real window under Xvfb, with real clicks: the daily calendar claims day 1
/// from a world clock served on 127.0.0.1, the spin wheel and the fortune wheel turn to their end. The
/// screenshots go to the test's output folder under screens/ (rewards-*.png), and to ZEMBARO_SCREENS_DIR at half size.
/// </summary>
public sealed class RewardsDesktopTests
{
    /// <summary>Into the output folder's screens/, and at half size into ZEMBARO_SCREENS_DIR when it is set.</summary>
    private static void Save(string name, byte[] png) => MenuScreenshotTests.Save(name, png);

    /// <summary>
    /// Drops the thousands separators, so "5,500" gives 5500. Null or empty text throws instead of
    /// counting as zero.
    /// </summary>
    private static int Number(string? text) => int.Parse((text ?? "").Replace(",", ""), CultureInfo.InvariantCulture);

    [SkippableFact]
    public void Claim_day_1_then_spin_both_wheels_to_their_end_and_find_every_prize_in_the_profile()
    {
        XDisplay.RequireTools();
        using var server = new LoopbackServer();
        // The offset is fixed at five hours behind UTC, to agree with the utcOffset and the
        // daylight saving flag in the JSON below.
        var now = DateTimeOffset.UtcNow.ToOffset(TimeSpan.FromHours(-5));
        server.Text("/api/json/est/now", "{\"$id\":\"1\",\"currentDateTime\":\"" + now.ToString("yyyy-MM-dd'T'HH:mmzzz", CultureInfo.InvariantCulture) +
            "\",\"utcOffset\":\"-05:00:00\",\"isDayLightSavingsTime\":false,\"dayOfTheWeek\":\"" + now.DayOfWeek + "\",\"timeZoneName\":\"Eastern Standard Time\"," +
            "\"currentFileTime\":0,\"ordinalDate\":\"\",\"serviceResponse\":null}");
        using var x = XDisplay.Start();
        using var data = new TempFolder("data");
        using var home = new TempFolder("home");
        MatchDesktopTests.SeedReturningPlayer(data.Path, "Desk Ana", 5000, s => s.SetInt("SpinnerTurns", 2));
        int spinPrize, fortunePrize;
        var env = new Dictionary<string, string> { ["ZEMBARO_WORLD_CLOCK_URL"] = server.Url("/api/json/est/now") };
        using (var game = new GameProcess(x, data.Path, home.Path, env))
        {
            game.WaitForControl("Modeselectpanel");
            // the clock was fetching at the menu's set-up; the calendar opens by itself once it is ready
            game.WaitForControl("DailyClaimButton");
            Thread.Sleep(500);
            Save("rewards-daily", game.Screenshot());
            game.Click("DailyClaimButton");
            game.WaitForControl("DailyRewardPopup");
            Thread.Sleep(500);
            Assert.Equal("You got 500 Coins!", game.Text("DailyRewardText"));
            Save("rewards-daily-claimed", game.Screenshot());
            game.Click("DailyRewardOkButton");
            game.WaitUntilGone("DailyRewardPopup");
            Assert.StartsWith("Come Back in", game.Text("textTimeDue"));
            Save("rewards-daily-countdown", game.Screenshot());
            game.Click("DailyCloseWindowButton");
            game.WaitUntilGone("DailyRewardsPanel");
            // The seeded 5,000 plus the 500 of day 1; the spin's prize is measured from this
            // figure.
            Assert.Equal("5,500", game.Text("PlayerCoins"));

            game.Click("SpinWheelButton");
            game.WaitForControl("SpinWheelPanel");
            Thread.Sleep(500);
            Save("rewards-spin", game.Screenshot());
            Assert.Equal("Spin Left: 2", game.Text("SpinLeftText"));
            game.Click("SpinButton");
            Thread.Sleep(1500);
            Assert.Equal("Spin Left: 1", game.Text("SpinLeftText"));
            Save("rewards-spin-turning", game.Screenshot());
            // the wheel stops after about nine seconds and the count runs up for two more
            game.WaitFor(() => Number(game.Text("PlayerCoins")) > 5500 ? "paid" : null, "the spin's prize", TimeSpan.FromSeconds(40));
            // The prize is whatever the balance gained over 5,500, and it must be one the wheel
            // offers.
            spinPrize = Number(game.Text("PlayerCoins")) - 5500;
            Assert.Contains(spinPrize, SpinWheelManager.Prizes);
            // The panel's own count runs up after the balance has changed, so it is waited for
            // separately.
            game.WaitFor(() => Number(game.Text("SpinCoinCount")) == 5500 + spinPrize ? "counted" : null, "the count-up", TimeSpan.FromSeconds(10));
            Save("rewards-spin-won", game.Screenshot());
            game.Click("SpinBackButton");

            game.Click("FortuneWheelButton");
            game.WaitForControl("FortuneWheelPanel");
            Thread.Sleep(500);
            Save("rewards-fortune", game.Screenshot());
            int before = 5500 + spinPrize;
            game.Click("TurnButton");
            Thread.Sleep(1500);
            // The turn's price of 300 is taken while the wheel is still turning, before any prize
            // is known.
            Assert.Equal(before - 300, Number(game.Text("playercoinsFortuneWheel")));
            Save("rewards-fortune-turning", game.Screenshot());
            game.WaitForControl("CoinsDeltaText", TimeSpan.FromSeconds(15));
            fortunePrize = Number(game.Text("CoinsDeltaText")!.TrimStart('+'));
            Thread.Sleep(300);
            Save("rewards-fortune-won", game.Screenshot());
            // The shown prize must match what was added: the balance before the turn, less 300,
            // plus the prize.
            Assert.Equal(before - 300 + fortunePrize, Number(game.Text("playercoinsFortuneWheel")));
            game.Quit();
            Assert.Equal(0, game.ExitCode);
        }
        using var store = SqliteProfileStore.Open(Path.Combine(data.Path, SqliteProfileStore.FileName));
        // Comes to 5,200 plus both prizes: the daily 500 is added and the fortune wheel's 300
        // taken off.
        Assert.Equal(5000 + 500 + spinPrize - 300 + fortunePrize, store.GetInt("Coins"));
        // The total follows another rule than the balance: both wheel prizes count, but neither
        // the daily 500 nor the 300 paid for the turn does.
        Assert.Equal(5000 + spinPrize + fortunePrize, store.GetInt("TotalCoins"));
        Assert.Equal(0, store.GetInt("SpinnerTurns"));
        Assert.Equal(1, store.GetInt("LastReward"));
        // With both pending keys gone, no prize is still waiting to be paid out.
        Assert.False(store.HasKey(SpinWheelManager.PendingKey));
        Assert.False(store.HasKey(FortuneWheelManager.PendingKey));
        // The claim time must be stored in the round-trip "O" format; any other date format fails
        // the exact parse.
        Assert.True(DateTimeOffset.TryParseExact(store.GetString("LastRewardTime"), "O", CultureInfo.InvariantCulture, DateTimeStyles.None, out _));
        // The whole session, claim and countdown included, made a single request to the clock.
        Assert.Equal(1, server.Hits);
    }
}
