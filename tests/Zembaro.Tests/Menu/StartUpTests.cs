/*
 * Follows the menu from its first showing: start balances, splash, welcome and rating panels, the
 * reset of the match context, and the sign-in to the games service. Time is simulated, so a delay
 * is tested by running to just before it, checking that nothing has happened, and then stepping
 * just past it. Stored values are seeded through the MenuHarness constructor when they must exist
 * before the menu reads them. Calling OpenMenu again on one harness plays a later visit with the
 * same store.
 */
using Zembaro.Engine;
using Zembaro.Menu;
using Zembaro.Platform;
using Zembaro.Platform.Headless;
using Zembaro.Screens;
using Zembaro.State;

namespace Zembaro.Tests.Menu;

public sealed class StartUpTests
{
    [Fact]
    public void Fresh_install_first_menu_grants_the_start_balances_and_a_second_showing_writes_none_of_them()
    {
        var h = new MenuHarness();
        h.OpenMenu();
        Assert.Equal(5000, h.Store.GetInt(StaticStrings.Coins));
        Assert.Equal(5000, h.Store.GetInt(StaticStrings.TotalCoins));
        // The default of -1 shows that the 0 was really written; a missing key would give -1.
        Assert.Equal(0, h.Store.GetInt(StaticStrings.Gems, -1));
        Assert.Equal(1, h.Store.GetInt(StaticStrings.FirstTime));
        Assert.Equal(1, h.Store.GetInt(StaticStrings.SpinnerTurns, 0));
        Assert.Equal("5,000", h.TextOf("PlayerCoins"));
        Assert.Equal("0", h.TextOf("PlayerGemsMenu"));
        Assert.Equal("1", h.TextOf("PlayerRank"));

        // spend some, then show the menu again: the grant does not come back
        h.Store.Inner.SetInt(StaticStrings.Coins, 1200);
        // Emptied so that the list holds just what the second showing writes. The check is on
        // keys, so it would catch a grant that rewrote an unchanged value.
        h.Store.Writes.Clear();
        h.OpenMenu();
        var grantKeys = new[] { "Gems", "Coins", "TotalCoins", "FirstTime", "SpinnerTurns" };
        Assert.DoesNotContain(h.Store.Writes, grantKeys.Contains);
        Assert.Equal(1200, h.Coins);
        Assert.Equal("1,200", h.TextOf("PlayerCoins"));
    }

    [Theory]
    [InlineData(-200, 0, "0")]
    [InlineData(0, 0, "0")]
    [InlineData(1, 1, "1")]
    [InlineData(1234567, 1234567, "1,234,567")]
    public void The_coin_floor_rewrites_a_balance_below_zero(int stored, int expected, string shown)
    {
        // FirstTime = 1 marks the start grant as done. Without it the grant of 5,000 would replace
        // the balance under test.
        var h = new MenuHarness(s => { s.SetInt(StaticStrings.FirstTime, 1); s.SetInt(StaticStrings.Coins, stored); });
        h.OpenMenu();
        Assert.Equal(expected, h.Coins);
        Assert.Equal(shown, h.TextOf("PlayerCoins"));
        Assert.Equal(shown, h.TextOf("PlayerCoinsBetPanel"));
    }

    [Fact]
    public void A_fresh_install_reaches_the_login_choice_three_seconds_after_the_menu_starts()
    {
        var h = new MenuHarness();
        h.OpenMenu();
        Assert.True(h.Visible("splashscreen"));
        // Stops at 2.9 seconds with the splash still up; the next 0.2 brings the clock to 3.1,
        // past the change at three seconds.
        h.Host.RunSeconds(2.9);
        Assert.True(h.Visible("splashscreen"));
        Assert.False(h.Visible("LoginPanel"));
        h.Host.RunSeconds(0.2);
        Assert.False(h.Visible("splashscreen"));
        Assert.True(h.Visible("LoginPanel"));
        Assert.False(h.Visible("Modeselectpanel"));
    }

    [Fact]
    public void A_returning_player_reaches_the_home_screen()
    {
        var h = MenuHarness.AtHome();
        Assert.False(h.Visible("LoginPanel"));
        Assert.Equal("Ana", h.TextOf("PlayerNameMenu"));
    }

    [Fact]
    public void The_game_opens_on_the_splash_which_shows_the_theme_and_hands_over_to_the_menu()
    {
        var h = new MenuHarness(s => s.SetInt(StaticStrings.bgNum, 5));
        h.Runtime.MakeCurrent();
        h.Host.Scenes.LoadNow(SceneRegistry.FirstScene);
        Assert.Equal("Splash", h.ActiveScene);
        h.Host.Step(2);
        // Theme 5 must show in both scenes. The element is spelled Bgimage on the splash and
        // BgImage in the menu.
        Assert.Equal("shop/Themes/Selected/5", h.Get("Bgimage").Image!.Picture?.Path);
        Assert.True(h.Host.RunUntil(() => h.ActiveScene == "Launcher", 5));
        Assert.NotNull(h.Context); // the advert manager (with the match context) lives on
        h.Host.Step(2);
        Assert.Equal("shop/Themes/Selected/5", h.Get("BgImage").Image!.Picture?.Path);
    }

    [Fact]
    public void The_loading_text_cycles_every_half_second()
    {
        var h = new MenuHarness();
        h.Runtime.MakeCurrent();
        // a splash that never finds the menu, so the text can be watched
        h.Host.Scenes.Register("SplashOnly", s =>
        {
            // The empty loop runs the builder to its end, so that the splash component exists when
            // the next line looks it up.
            foreach (var _ in SplashScreenBuilder.Build(s)) { }
            s.Root.Get<LoadSceneAsynSplash>()!.NextScene = "Nowhere";
        });
        h.Host.Scenes.LoadNow("SplashOnly");
        var seen = new List<string>();
        // Five seconds at 60 frames a second. With a change each half second that gives ten texts:
        // two full rounds of four, then two more.
        for (int i = 0; i < 5 * 60; i++)
        {
            var t = h.TextOf("LoadingText");
            // Adds a text just when it differs from the last one, which turns 300 frames into the
            // list of changes.
            if (seen.Count == 0 || seen[^1] != t) seen.Add(t);
            h.Host.Step();
        }
        Assert.Equal(new[] { "Loading", "Loading.", "Loading..", "Loading...", "Loading", "Loading.", "Loading..", "Loading...", "Loading", "Loading." }, seen);
    }

    [Fact]
    public void The_welcome_panel_shows_once_per_installation()
    {
        var h = new MenuHarness();
        h.OpenMenu();
        Assert.True(h.Visible("WelcomePanel"));
        Assert.Equal(1, h.Store.GetInt(StaticStrings.WelcomeScreenShowed));
        h.Host.RunSeconds(0.25);
        // The trailing space stays because a fresh install has no name to put after it.
        Assert.Equal("Welcome ", h.TextOf("welcomenameText"));
        h.Host.RunSeconds(0.8);
        // The panel has arrived by 1.05 seconds. The later checks fall at 6.05 seconds, when it is
        // on its way out, and at 6.25, when it is hidden and back at its resting place.
        Assert.Equal(WelcomeScreen.OnScreen, h.Get("WelcomePanel").AnchoredPosition);
        h.Host.RunSeconds(5.0);
        Assert.True(h.Visible("WelcomePanel"));
        Assert.NotEqual(WelcomeScreen.OnScreen, h.Get("WelcomePanel").AnchoredPosition); // leaving
        h.Host.RunSeconds(0.2);
        Assert.False(h.Visible("WelcomePanel"));
        Assert.Equal(WelcomeScreen.OffScreen, h.Get("WelcomePanel").AnchoredPosition);

        h.OpenMenu();
        h.Host.RunSeconds(1);
        Assert.False(h.Visible("WelcomePanel"));
    }

    [Fact]
    public void The_welcome_line_names_the_player()
    {
        var h = new MenuHarness(s => s.SetString(StaticStrings.playername, "Kiri"));
        h.OpenMenu();
        h.Host.RunSeconds(0.3);
        Assert.Equal("Welcome Kiri", h.TextOf("welcomenameText"));
    }

    [Fact]
    public void The_rating_panel_is_offered_every_fourth_set_up_until_the_player_answers()
    {
        // The first two values keep the start grant and the welcome panel out of the way. An index
        // of 4 makes this set-up one that offers the rating.
        var h = new MenuHarness(s =>
        {
            s.SetInt(StaticStrings.FirstTime, 1);
            s.SetInt(StaticStrings.WelcomeScreenShowed, 1);
            s.SetInt(StaticStrings.reviewindex, 4);
        });
        h.OpenMenu();
        Assert.True(h.Visible("reviewPanel"));
        // A set-up raises the index whether or not it shows the panel: 4 offers it and becomes 5,
        // then 5 does not and becomes 6.
        Assert.Equal(5, h.Store.GetInt(StaticStrings.reviewindex));
        h.OpenMenu();
        Assert.False(h.Visible("reviewPanel"));
        Assert.Equal(6, h.Store.GetInt(StaticStrings.reviewindex));

        // Jumps to the next multiple of four instead of opening the menu twice more.
        h.Store.Inner.SetInt(StaticStrings.reviewindex, 8);
        h.OpenMenuAndWait();
        h.Tap("NoThanksButton");
        Assert.False(h.Visible("reviewPanel"));
        Assert.Equal(1, h.Store.GetInt(StaticStrings.Reviewdonw));
        // 12 would be due again, so the panel stays away because of the answer stored in
        // Reviewdonw.
        h.Store.Inner.SetInt(StaticStrings.reviewindex, 12);
        h.OpenMenu();
        Assert.False(h.Visible("reviewPanel"));
    }

    [Fact]
    public void The_match_context_is_reset_two_seconds_after_the_menu_is_shown()
    {
        var h = new MenuHarness(s => s.SetInt(StaticStrings.FirstTime, 1));
        h.OpenMenu();
        // Set after the menu has opened, to give the delayed reset something to clear. It is still
        // there at 1.9 seconds and gone at 2.1.
        h.Context.GameFinished = true;
        h.Context.betamount = 5000;
        h.Host.RunSeconds(1.9);
        Assert.True(h.Context.GameFinished);
        h.Host.RunSeconds(0.2);
        Assert.False(h.Context.GameFinished);
        Assert.Equal(0, h.Context.betamount);
    }

    [Fact]
    public void The_marquee_repeats_its_line_thirteen_times_and_scrolls_round()
    {
        var h = MenuHarness.AtHome();
        Assert.Equal(string.Concat(Enumerable.Repeat(" Coming Soon !!! ", 13)), h.TextOf("MarqueeContent"));
        var scroll = h.Get("MarqueeStrip").ScrollView!;
        float before = scroll.HorizontalNormalizedPosition;
        h.Host.Step(10);
        Assert.True(scroll.HorizontalNormalizedPosition > before);
        Assert.True(h.Host.RunUntil(() => scroll.HorizontalNormalizedPosition >= 1, 30));
        // After reaching the end the strip must return to exactly 0, which shows a jump back to
        // the start and not a slow scroll in reverse.
        Assert.True(h.Host.RunUntil(() => scroll.HorizontalNormalizedPosition == 0, 2));
    }
}

/// <summary>
/// Checks when the menu signs in to the games service and when it reports progress. Two waits
/// follow one another: three seconds from the menu to the sign-in request, and three more from a
/// successful answer to the report.
/// </summary>
public sealed class GamesServiceTests
{
    /// <summary>The menu with a sign-in scripted by <paramref name="script"/>; counts the progress uploads.</summary>
    private static (MenuHarness H, ScriptedGamesService Games, Func<int> Uploads) Menu(Action<ScriptedReply> script)
    {
        var h = new MenuHarness();
        var games = h.Platform.ScriptedGames();
        // The reply is scripted before the menu opens, so it is in place when the sign-in is
        // asked.
        script(games.SignIn);
        h.OpenMenu();
        int uploads = 0;
        // Subscribed after OpenMenu, because the launcher belongs to the menu scene.
        h.Launcher.ProgressReports += () => uploads++;
        // Returns a function that reads the counter. Returning the number itself would hand the
        // test a fixed 0.
        return (h, games, () => uploads);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void The_menu_sets_up_the_games_service_and_tries_to_sign_in_three_seconds_later(bool answer, int reports)
    {
        var (h, games, uploads) = Menu(r => { if (!answer) r.Fail(); });
        Assert.Single(games.Configurations);
        Assert.Equal(new GamesServiceConfig(RequestServerAuthCode: true, ForceRefresh: false, RequestIdToken: true), games.Configurations[0]);
        h.Host.RunSeconds(2.9);
        Assert.Equal(0, games.SignIn.Calls);
        h.Host.RunSeconds(0.2);
        Assert.Equal(1, games.SignIn.Calls);
        Assert.Equal(answer, games.IsAuthenticated);
        // The clock now stands at 6.2 seconds, past the earliest report at about 6. A failed
        // sign-in still has none.
        h.Host.RunSeconds(3.1);
        Assert.Equal(reports, uploads());
    }

    [Fact]
    public void A_late_sign_in_reports_three_seconds_after_it_answers_not_after_it_was_asked()
    {
        var (h, games, uploads) = Menu(r => r.AfterFrames(120)); // two seconds at 60 frames a second
        // The request goes out at about 3 seconds and is answered at about 5, so the report is due
        // at about 8. The checks fall at 3.1, 6.1 and 8.2 seconds.
        h.Host.RunSeconds(3.1);
        Assert.Equal(1, games.SignIn.Calls);
        Assert.False(games.IsAuthenticated);
        h.Host.RunSeconds(3.0); // the sign-in was asked 3 s ago, but it answered only 1 s ago
        Assert.True(games.IsAuthenticated);
        Assert.Equal(0, uploads());
        h.Host.RunSeconds(2.1);
        Assert.Equal(1, uploads());
    }

    [Fact]
    public void A_sign_in_answering_after_the_menu_closed_reports_nothing()
    {
        var (h, games, uploads) = Menu(r => r.Hold());
        h.Host.RunSeconds(3.1);
        Assert.Equal(1, games.SignIn.Waiting);
        h.Host.Scenes.LoadNow(SceneRegistry.GameOffline);
        h.Host.Step();
        // Released after the scene has changed. The service still becomes authenticated, but the
        // closed menu must neither report nor log an error.
        games.SignIn.Release();
        h.Host.RunSeconds(4);
        Assert.True(games.IsAuthenticated);
        Assert.Equal(0, uploads());
        Assert.DoesNotContain(h.Host.Log.Lines, l => l.IsError);
    }
}
