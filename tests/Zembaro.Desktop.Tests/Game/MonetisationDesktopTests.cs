/*
 * Drives a coin purchase, a rewarded video and an interstitial through the game's window, judging
 * each by control texts, by which controls exist and, where coins change, by the saved profile.
 * Each test seeds a returning player before it starts the process, because the balances it expects
 * build on the seeded one. Settle runs before each screenshot, so a picture is saved only after
 * its layout has passed. The purchase and video tests end the game first and reopen its SQLite
 * profile afterwards, which proves that the coins were stored and not just shown.
 */
using Zembaro.Desktop.Platform;
using Zembaro.Desktop.Tests.Platform;
using Zembaro.Desktop.Tests.Window;
using static Zembaro.Desktop.Tests.Game.MatchDesktopTests;

namespace Zembaro.Desktop.Tests.Game;

/// <summary>
/// Store purchases and adverts in the real window, with real clicks and keys: a coin pack bought through
/// the sandbox store's confirmation, a rewarded video watched to its end, and an interstitial that the
/// back key closes only once its close control shows. The screens are saved as monetisation-*.png.
/// </summary>
public sealed class MonetisationDesktopTests
{
    /// <summary>The game from its start, with the probe's extra commands (pictures drawn, frames).</summary>
    private static readonly string[] Probe = { MatchProbe.Command, "--from-start", "--seed", "11" };

    /// <summary>
    /// Called after the game's using block has ended, so the values read are those the finished
    /// process left on disk.
    /// </summary>
    private static SqliteProfileStore Reopen(string dataFolder) =>
        SqliteProfileStore.Open(Path.Combine(dataFolder, SqliteProfileStore.FileName));

    /// <summary>Adverts that come quickly: loaded in 0.1 s, every time.</summary>
    private static Dictionary<string, string> Adverts(double videoSeconds = 3, double closeSeconds = 4) => new()
    {
        ["ZEMBARO_ADS_FILL"] = "1",
        ["ZEMBARO_ADS_LOAD_MS"] = "100",
        ["ZEMBARO_ADS_VIDEO_SECONDS"] = videoSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ["ZEMBARO_ADS_CLOSE_SECONDS"] = closeSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>Waits for the screen's pictures and checks that every text fits its rectangle and no icon covers a caption.</summary>
    private static void Settle(GameProcess game)
    {
        Thread.Sleep(450);
        WaitForPictures(game);
        // Both answers must be exactly zero: one overflowing text or one covered caption fails the
        // calling test before its screenshot is saved.
        Assert.Equal("@overflow 0", game.Ask("overflow").TrimEnd());
        Assert.Equal("@covered 0", game.Ask("covered").TrimEnd());
    }

    /// <summary>
    /// The player starts with 300 coins, too few for the computer match, and that shortage brings
    /// up the card with the coin offer. The pack adds 10,000, so the label and the profile must
    /// both reach 10,300.
    /// </summary>
    [SkippableFact]
    public void A_coin_pack_is_bought_through_the_sandbox_confirmation()
    {
        XDisplay.RequireTools();
        using var x = XDisplay.Start();
        using var data = new TempFolder("data");
        using var home = new TempFolder("home");
        SeedReturningPlayer(data.Path, "Desk Ana", 300);
        using (var game = new GameProcess(x, data.Path, home.Path, probe: Probe))
        {
            game.WaitForControl("Modeselectpanel");
            game.Click("ComputerButton");
            game.WaitForControl("computerpanel");
            game.Click("PlayComputerButton");
            game.WaitForControl("NotEnoughCard");
            Thread.Sleep(400);
            game.Click("GetCoinsButton");
            game.WaitForControl(Zembaro.Services.PurchaseConfirmOverlay.CardName);
            Assert.Equal("Buy 10,000 Coins for $0.99?", game.Text(Zembaro.Services.PurchaseConfirmOverlay.QuestionName));
            Assert.Equal("This build charges nothing", game.Text(Zembaro.Services.PurchaseConfirmOverlay.NoteName));
            Settle(game);
            MenuScreenshotTests.Save("monetisation-purchase", game.Screenshot());

            game.Click(Zembaro.Services.PurchaseConfirmOverlay.BuyName);
            game.WaitUntilGone(Zembaro.Services.PurchaseConfirmOverlay.RootName);
            // WaitFor asks again as long as the lambda gives null, so the label may change a
            // little later than the overlay closes.
            game.WaitFor(() => game.Text("NotEnoughCurrent") == "Current Coins: 10,300" ? "yes" : null, "the coins counted");
            game.Quit();
        }
        using var store = Reopen(data.Path);
        // Bought coins count towards the balance and the running total alike: 300 + 10,000 in
        // both.
        Assert.Equal(10300, store.GetInt("Coins"));
        Assert.Equal(10300, store.GetInt("TotalCoins"));
    }

    /// <summary>
    /// The balance is read between the end of the video and the closing click, which pins the
    /// payment to the close: 5,000 before it, 5,250 after.
    /// </summary>
    [SkippableFact]
    public void A_rewarded_video_watched_to_its_end_adds_250_coins()
    {
        XDisplay.RequireTools();
        using var x = XDisplay.Start();
        using var data = new TempFolder("data");
        using var home = new TempFolder("home");
        SeedReturningPlayer(data.Path, "Desk Ana", 5000);
        using (var game = new GameProcess(x, data.Path, home.Path, Adverts(), Probe))
        {
            game.WaitForControl("Modeselectpanel");
            var banner = game.WaitForControl("HouseBannerTop");
            var header = game.WaitForControl("TopBar");
            // Y grows downwards, so the banner's lower edge may touch the bar's upper edge but not
            // pass it.
            Assert.True(banner.Y + banner.H <= header.Y, $"the banner {banner} ends above the top bar {header}");
            Settle(game);
            MenuScreenshotTests.Save("monetisation-banner-menu", game.Screenshot());

            // the video is asked for 2 s after the other adverts: until it has loaded, the button shows nothing
            for (int i = 0; ; i++)
            {
                // Each round clicks once and waits up to 2 s; with quiet set, a timeout gives null
                // instead of failing. Rounds 0 to 14 may come up empty and the sixteenth (i = 15)
                // fails the test, so the video gets about 32 s to load.
                game.Click("WatchVideoButton");
                if (game.WaitFor(() => game.Find(Zembaro.Services.HouseVideoOverlay.RootName) is { } b ? b.ToString() : null,
                        "the video", TimeSpan.FromSeconds(2), quiet: true) != null) break;
                Assert.True(i < 15, "the rewarded video never loaded");
            }
            // Only the start is compared, because the rest of the text changes as the countdown
            // runs.
            Assert.StartsWith("Reward in ", game.Text(Zembaro.Services.HouseVideoOverlay.CountdownName));
            Settle(game);
            MenuScreenshotTests.Save("monetisation-rewarded-video", game.Screenshot());
            // Adverts() sets the video to 3 s; the 20 s limit leaves room for a slow machine.
            game.WaitFor(() => game.Text(Zembaro.Services.HouseVideoOverlay.CountdownName) == Zembaro.Services.HouseVideoOverlay.EarnedText ? "yes" : null,
                "the end of the video", TimeSpan.FromSeconds(20));
            Assert.Equal("5,000", game.Text("PlayerCoins"));
            game.Click(Zembaro.Services.HouseVideoOverlay.CloseName);
            game.WaitFor(() => game.Text("PlayerCoins") == "5,250" ? "yes" : null, "the 250 coins");
            Assert.Equal("250 Coins Added", game.Text("SystemToastText"));
            game.Quit();
        }
        using var store = Reopen(data.Path);
        Assert.Equal(5250, store.GetInt("Coins"));
        Assert.Equal(5250, store.GetInt("TotalCoins"));
    }

    /// <summary>
    /// Escape is pressed twice: once before the close control exists, when it must change nothing,
    /// and once after, when it must close the advert and leave the menu behind it alone.
    /// </summary>
    [SkippableFact]
    public void After_a_match_the_menu_shows_an_interstitial_that_the_back_key_closes_only_once_its_close_control_shows()
    {
        XDisplay.RequireTools();
        using var x = XDisplay.Start();
        using var data = new TempFolder("data");
        using var home = new TempFolder("home");
        SeedReturningPlayer(data.Path, "Desk Ana", 5000);
        // The 4 s without a close control must outlast the absence check and the first Escape;
        // with a much shorter time the control could show before the key is pressed.
        using var game = new GameProcess(x, data.Path, home.Path, Adverts(closeSeconds: 4), Probe);
        game.WaitForControl("Modeselectpanel");
        game.Click("FriendsButton");
        game.WaitForControl("Players2Button");
        game.Click("Players2Button");
        game.WaitForScene("GameOffline", TimeSpan.FromSeconds(30));
        game.WaitForControl("Player1 Name");
        var banner = game.WaitForControl("HouseBannerTop");
        var pause = game.WaitForControl("PauseButton");
        Assert.True(banner.Y + banner.H <= pause.Y, $"the banner {banner} ends above the pause button {pause}");
        Settle(game);
        MenuScreenshotTests.Save("monetisation-banner-match", game.Screenshot());

        Thread.Sleep(6000); // more than 12 s of game time since the start
        game.Click("PauseButton");
        game.WaitForControl("LeaveButton");
        Thread.Sleep(400);
        game.Click("LeaveButton");
        game.WaitForScene("Launcher", TimeSpan.FromSeconds(30));
        game.WaitForControl(Zembaro.Services.HouseInterstitialOverlay.RootName, TimeSpan.FromSeconds(20));
        // Proves that the next key press falls in the locked period; without it, the check after
        // the press would say nothing about the lock.
        Assert.Null(game.Find(Zembaro.Services.HouseInterstitialOverlay.CloseName));
        game.Key("Escape");
        // Gives a wrongly accepted key time to act; checked at once, the overlay might still be
        // there although it was closing.
        Thread.Sleep(300);
        Assert.NotNull(game.Find(Zembaro.Services.HouseInterstitialOverlay.RootName));
        Settle(game);
        MenuScreenshotTests.Save("monetisation-interstitial", game.Screenshot());
        game.WaitForControl(Zembaro.Services.HouseInterstitialOverlay.CloseName, TimeSpan.FromSeconds(10));
        game.Key("Escape");
        game.WaitUntilGone(Zembaro.Services.HouseInterstitialOverlay.RootName);
        game.WaitForControl("Modeselectpanel");
        Assert.NotNull(game.Find("Modeselectpanel")); // the back key closed the advert, not the home screen
        // The key press that closed the advert must not also have opened the logout panel.
        Assert.Null(game.Find("LogoutPanel"));
        game.Quit();
    }
}
