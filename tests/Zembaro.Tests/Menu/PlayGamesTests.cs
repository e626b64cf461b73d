/*
 * Checks which achievements and scores the game reports, how its statistics travel to and from the
 * cloud record, and how sign-in governs both. The first class calls the report rules directly on
 * an in-memory store, without a menu. The second runs the menu against a scripted games service:
 * opening it signs in silently, the cloud record is fetched and compared, and the reports follow
 * three seconds later. What the service should answer must be set before the menu opens, because
 * the sign-in starts without a press.
 */
using Zembaro.Engine;
using Zembaro.Menu;
using Zembaro.Monetisation;
using Zembaro.Platform;
using Zembaro.Platform.Headless;
using Zembaro.Rewards;
using Zembaro.State;

namespace Zembaro.Tests.Menu;

/// <summary>
/// The rules under test read nothing but the profile store, so each case is a store holding just
/// the values it needs.
/// </summary>
public sealed class PlayGamesReportTests
{
    private static InMemoryProfileStore Store(params (string Key, int Value)[] ints)
    {
        var s = new InMemoryProfileStore();
        foreach (var (k, v) in ints) s.SetInt(k, v);
        return s;
    }

    /// <summary>
    /// Cases come in pairs, one below a limit and exactly on it, which fixes each limit as
    /// inclusive: 99,999 total coins earn nothing and 100,000 earn the achievement.
    /// </summary>
    [Theory]
    [InlineData("GamesWon", 0, GPGSIds.achievement_first_victory, false)]
    [InlineData("GamesWon", 1, GPGSIds.achievement_first_victory, true)]
    [InlineData("TotalCoins", 99_999, GPGSIds.achievement_blaster, false)]
    [InlineData("TotalCoins", 100_000, GPGSIds.achievement_blaster, true)]
    [InlineData("TotalCoins", 4_999_999, GPGSIds.achievement_bomber, false)]
    [InlineData("TotalCoins", 5_000_000, GPGSIds.achievement_bomber, true)]
    [InlineData("TotalCoins", 199_999_999, GPGSIds.achievement_king_of_coins, false)]
    [InlineData("TotalCoins", 200_000_000, GPGSIds.achievement_king_of_coins, true)]
    [InlineData("Gems", 19, GPGSIds.achievement_gems_hustle, false)]
    [InlineData("Gems", 20, GPGSIds.achievement_gems_hustle, true)]
    [InlineData("Gems", 99, GPGSIds.achievement_gems_killer, false)]
    [InlineData("Gems", 100, GPGSIds.achievement_gems_killer, true)]
    [InlineData("Rank", 19, GPGSIds.achievement_rank_star, false)]
    [InlineData("Rank", 20, GPGSIds.achievement_rank_star, true)]
    [InlineData("Rank", 99, GPGSIds.achievement_rank_pusher, false)]
    [InlineData("Rank", 100, GPGSIds.achievement_rank_pusher, true)]
    public void Each_threshold_reports_at_its_value_and_not_one_below(string key, int value, string achievement, bool reported)
    {
        // Only one key is set, so an achievement that needed a second statistic would not appear.
        var earned = PlayGamesReports.EarnedAchievements(Store((key, value)));
        Assert.Equal(reported, earned.Contains(achievement));
    }

    [Fact]
    public void A_fresh_profile_earns_nothing_and_conditions_are_independent()
    {
        Assert.Empty(PlayGamesReports.EarnedAchievements(new InMemoryProfileStore()));
        // Every value reaches the highest limit for its key, so the lower achievements of the same
        // key must be reported along with the higher ones.
        var all = PlayGamesReports.EarnedAchievements(Store(("TotalCoins", 200_000_000), ("Gems", 100), ("Rank", 100), ("GamesWon", 3)));
        // The sequences are compared in order, so a change in the order of the rules breaks this
        // test. The achievements for owned items are absent because nothing is marked owned.
        Assert.Equal(new[]
        {
            GPGSIds.achievement_first_victory, GPGSIds.achievement_blaster, GPGSIds.achievement_gems_hustle, GPGSIds.achievement_rank_star,
            GPGSIds.achievement_bomber, GPGSIds.achievement_gems_killer, GPGSIds.achievement_rank_pusher, GPGSIds.achievement_king_of_coins,
        }, all);
    }

    /// <summary>Marks items of one kind owned: <paramref name="numbers"/> are the item numbers.</summary>
    private static InMemoryProfileStore Owning(string stem, IEnumerable<int> numbers)
    {
        var s = new InMemoryProfileStore();
        foreach (int n in numbers) s.MarkOwned(stem, n);
        return s;
    }

    /// <summary>
    /// A first number above 0 and a last number beyond the range show where counting stops. Pawns
    /// 2..21 are enough but 3..25 are not, so 22 and above do not make up for the missing 2. Boards
    /// 0..9 give the ten needed, while 3..14 give nine because only 3..11 count.
    /// </summary>
    [Theory]
    // themes 0..15, 14 needed: item 0 counts only with its marker; 16..19 never count
    [InlineData("BgBuought", 0, 13, true, GPGSIds.achievement_theme_master)]
    [InlineData("BgBuought", 1, 13, false, GPGSIds.achievement_theme_master)]
    [InlineData("BgBuought", 1, 14, true, GPGSIds.achievement_theme_master)]
    [InlineData("BgBuought", 6, 19, false, GPGSIds.achievement_theme_master)] // 6..15 is 10, 16..19 do not count
    [InlineData("BoardBuought", 0, 9, true, GPGSIds.achievement_board_killer)]
    [InlineData("BoardBuought", 3, 14, false, GPGSIds.achievement_board_killer)] // 3..11 is 9
    [InlineData("BadgeBuought", 2, 27, true, GPGSIds.achievement_badges_collector)]
    [InlineData("BadgeBuought", 3, 30, false, GPGSIds.achievement_badges_collector)] // 3..27 is 25
    [InlineData("PawnBuought", 2, 21, true, GPGSIds.achievement_pins_king)]
    [InlineData("PawnBuought", 3, 25, false, GPGSIds.achievement_pins_king)]
    [InlineData("DiceBuought", 2, 16, true, GPGSIds.achievement_dice__star)] // the dice count runs over 0..16: 2..16 is 15
    [InlineData("DiceBuought", 3, 20, false, GPGSIds.achievement_dice__star)]
    [InlineData("DiceBuought", 1, 14, false, GPGSIds.achievement_dice__star)] // 14 of them
    public void Owned_items_count_only_inside_their_range_and_item_0_only_with_its_marker(string stem, int from, int to, bool reported, string achievement)
    {
        // Range takes a count and not an end, so the added 1 keeps the last number in: 2..16 gives
        // 15 items.
        var earned = PlayGamesReports.EarnedAchievements(Owning(stem, Enumerable.Range(from, to - from + 1)));
        Assert.Equal(reported, earned.Contains(achievement));
    }

    /// <summary>
    /// The empty text splits into a single empty field and so fails on length. The eleven-digit
    /// field has only digits but is larger than an int can hold, and a space or a plus sign is
    /// enough to refuse a field.
    /// </summary>
    [Theory]
    [InlineData("1,2,3")]
    [InlineData("1,2,3,4,5,6")]
    [InlineData("")]
    [InlineData("1,2,x,4,5,6,7")]
    [InlineData("1,2,3.5,4,5,6,7")]
    [InlineData("1,2, 3,4,5,6,7")]
    [InlineData("1,2,99999999999,4,5,6,7")]
    [InlineData("1,2,+3,4,5,6,7")]
    [InlineData("1,2,٣,4,5,6,7")] // an Arabic-Indic digit is not a decimal digit here
    public void A_record_too_short_or_with_a_field_that_is_not_a_decimal_integer_is_refused(string record)
    {
        // A refusal is a null result together with a text saying why, so the caller can log the
        // reason.
        Assert.Null(PlayGamesReports.ParseRecord(record.Split(','), out var problem));
        Assert.False(string.IsNullOrEmpty(problem));
    }

    [Fact]
    public void The_local_record_is_the_seven_statistics_in_order_with_absent_keys_as_0()
    {
        // Rank is never set, so it takes part as 0 like the deleted spinner turns. The negative
        // gems show that a minus sign is written and read back.
        var s = Store(("TotalCoins", 900), ("Coins", 800), ("GamesPlayed", 12), ("GamesWon", 5), ("Gems", -3));
        s.DeleteKey("SpinnerTurns");
        Assert.Equal("900,800,12,5,0,-3,0", PlayGamesReports.LocalRecord(s));
        // Reading back the written record must give the same numbers, since the text saved to the
        // cloud is the text compared on a later start.
        Assert.Equal(new[] { 900, 800, 12, 5, 0, -3, 0 }, PlayGamesReports.ParseRecord(PlayGamesReports.LocalRecord(s).Split(','), out _));
    }
}

/// <summary>
/// Times are counted from the opening of the menu in tests that build the harness themselves, and
/// from the home screen in those that start there.
/// </summary>
public sealed class PlayGamesMenuTests
{
    /// <summary>
    /// The keys stand in the order of the record's fields, so a field's position is also its index
    /// here. Rank is at index 4.
    /// </summary>
    private static readonly string[] Seven = { "TotalCoins", "Coins", "GamesPlayed", "GamesWon", "Rank", "Gems", "SpinnerTurns" };

    /// <summary>
    /// Fails at once if the silent sign-in did not succeed, so that a later missing report cannot
    /// be blamed on it.
    /// </summary>
    private static MenuHarness SignedIn(Action<IProfileStore>? seed = null)
    {
        var h = MenuHarness.AtHome(seed);
        Assert.True(h.Platform.ScriptedGames().IsAuthenticated, "the silent sign-in succeeded");
        return h;
    }

    private static int[] Statistics(MenuHarness h) => Seven.Select(k => h.Store.GetInt(k, 0)).ToArray();

    [Fact]
    public void The_automatic_sign_in_is_silent_and_the_reports_follow_three_seconds_later()
    {
        // Built without going home first, because the menu must not open before the statistics and
        // the games service are ready.
        var h = new MenuHarness(s =>
        {
            s.SetInt(StaticStrings.FirstTime, 1);
            s.SetInt(StaticStrings.TotalCoins, 150_000);
            s.SetInt(StaticStrings.GamesWon, 1);
            s.SetInt(StaticStrings.Gems, 19);
            s.SetString(StaticStrings.playername, "Ana");
            s.SetInt(StaticStrings.WelcomeScreenShowed, 1);
        });
        var games = h.Platform.ScriptedGames();
        h.OpenMenu();
        // By now the sign-in has been made but the three seconds after it have not passed, so
        // there are no achievements yet.
        h.Host.RunSeconds(3.1);
        // Each entry tells whether the player asked for the sign-in. The single false is the
        // automatic one.
        Assert.Equal(new[] { false }, games.SignInsByPlayer);
        Assert.Empty(games.Achievements);
        h.Host.RunSeconds(3.1);
        Assert.Equal(150_000, games.BestScores[GPGSIds.leaderboard_high_scores]);
        // 150,000 total coins pass the limit of 100,000 but not 5,000,000, and 19 gems are one
        // short. The keys are sorted so that the order of reporting does not matter.
        Assert.Equal(new[] { GPGSIds.achievement_blaster, GPGSIds.achievement_first_victory }, games.Achievements.Keys.Order().ToArray());
        // 100 is the full progress of an achievement, reported in one step.
        Assert.All(games.Achievements.Values, p => Assert.Equal(100.0, p));
        Assert.Equal("150000,0,0,1,0,19,0", games.CloudRecord); // the first cloud record is the local one, absent keys as 0
    }

    [Fact]
    public void A_failed_silent_sign_in_shows_nothing_and_reports_nothing()
    {
        var h = new MenuHarness(s => s.SetInt(StaticStrings.TotalCoins, 500_000));
        var games = h.Platform.ScriptedGames();
        // Must come before the menu opens, since the automatic sign-in follows without any press.
        games.SignIn.Fail();
        h.OpenMenuAndWait();
        // Four seconds on top of the opening outlast the usual three-second delay, so the empty
        // lists below are not merely early.
        h.Host.RunSeconds(4);
        Assert.Equal(new[] { false }, games.SignInsByPlayer);
        Assert.Empty(games.Achievements);
        Assert.Empty(games.BestScores);
        Assert.DoesNotContain(h.OverlayToasts, t => t.Text is Launcher.CloudOlderText or Launcher.CloudNewerText);
        Assert.DoesNotContain(h.Host.Log.Lines, l => l.IsError);
    }

    /// <summary>
    /// The cloud record holds 12 matches. With 11 played locally it wins, while 12 and 13 keep the
    /// local values.
    /// </summary>
    [Theory]
    [InlineData(12, false)] // a tie keeps the local values
    [InlineData(11, true)]
    [InlineData(13, false)]
    public void The_cloud_record_wins_only_with_strictly_more_matches_played(int localPlayed, bool replaced)
    {
        var h = new MenuHarness(s =>
        {
            s.SetInt(StaticStrings.FirstTime, 1);
            s.SetInt(StaticStrings.WelcomeScreenShowed, 1);
            s.SetString(StaticStrings.playername, "Ana");
            s.SetInt(StaticStrings.TotalCoins, 7000);
            s.SetInt(StaticStrings.Coins, 6000);
            s.SetInt(StaticStrings.GamesPlayed, localPlayed);
            s.SetInt(StaticStrings.GamesWon, 2);
            s.SetInt(StaticStrings.Rank, 3);
            s.SetInt(StaticStrings.Gems, 4);
            s.SetInt(StaticStrings.SpinnerTurns, 1);
        });
        var games = h.Platform.ScriptedGames();
        games.CloudRecord = "90000,80000,12,9,30,25,6";
        h.OpenMenu();
        h.Host.RunSeconds(3.3); // signed in, the record fetched and compared
        // The record is stored and split into its seven fields whichever side wins, so both
        // outcomes share these checks.
        Assert.Equal("90000,80000,12,9,30,25,6", h.Store.GetString(StaticStrings.FromServer));
        Assert.Equal(7, h.Launcher.datafromserver.Count);
        if (replaced)
        {
            // the balance refresh derives the rank from the statistics again
            Assert.Equal(new[] { 90000, 80000, 12, 9, 25, 6 }, Statistics(h).Where((_, i) => i != 4));
            Assert.Contains(h.OverlayToasts, t => t.Text == Launcher.CloudNewerText);
            Assert.Equal("80,000", h.TextOf("PlayerCoins")); // the balances show the record's values
        }
        else
        {
            // All seven local values stay as they were, the rank included, because no balance
            // refresh follows a replacement here.
            Assert.Equal(new[] { 7000, 6000, localPlayed, 2, 3, 4, 1 }, Statistics(h));
            Assert.Contains(h.OverlayToasts, t => t.Text == Launcher.CloudOlderText);
            Assert.DoesNotContain(h.OverlayToasts, t => t.Text == Launcher.CloudNewerText);
            // Saving happens on a tie too: with 12 matches on both sides the cloud still ends up
            // with the local coins.
            Assert.Equal($"7000,6000,{localPlayed},2,3,4,1", games.CloudRecord); // the local copy is saved over it
        }
    }

    /// <summary>
    /// One record is a field short, one has a letter and one a decimal point. All three claim about
    /// 99 matches against one played locally, so they would win if they were accepted.
    /// </summary>
    [Theory]
    [InlineData("90000,80000,99,9,30,25")]
    [InlineData("90000,80000,99,9,30,x,6")]
    [InlineData("90000,80000,99.0,9,30,25,6")]
    public void A_malformed_cloud_record_leaves_the_local_values_and_says_so_in_the_log(string record)
    {
        var h = new MenuHarness(s =>
        {
            s.SetInt(StaticStrings.FirstTime, 1);
            s.SetInt(StaticStrings.WelcomeScreenShowed, 1);
            s.SetString(StaticStrings.playername, "Ana");
            s.SetInt(StaticStrings.Coins, 6000);
            s.SetInt(StaticStrings.GamesPlayed, 1);
        });
        h.Platform.ScriptedGames().CloudRecord = record;
        h.OpenMenu();
        // Taken after the menu has opened, so that values written while opening do not count as
        // changes made by the record.
        var before = Statistics(h);
        // Marks where the write log stands now. The check further down skips the earlier writes.
        int writes = h.Store.Writes.Count;
        h.Host.RunSeconds(3.3);
        Assert.Equal(before, Statistics(h));
        // Comparing values alone would miss a statistic that was written again with the same
        // number, so the log of written keys is searched too.
        Assert.DoesNotContain(h.Store.Writes.Skip(writes), k => Seven.Contains(k));
        Assert.Contains(h.Host.Log.Lines, l => l.Text.Contains("cloud record is not used", StringComparison.Ordinal));
        Assert.DoesNotContain(h.OverlayToasts, t => t.Text == Launcher.CloudNewerText);
    }

    [Fact]
    public void The_achievement_and_leaderboard_buttons_toast_offline_sign_in_when_signed_out_and_open_when_signed_in()
    {
        var h = MenuHarness.AtHome();
        var games = h.Platform.ScriptedGames();
        // The home screen is reached already signed in, so the signed-out state is set by hand
        // before the buttons are tried.
        games.IsAuthenticated = false;
        h.Launcher.OpenFromHome(h.Launcher.settingpanel);
        h.Host.Step();

        // Without a network the press ends in the toast, and no screen is opened.
        h.Device.IsNetworkReachable = false;
        h.Tap("AchievementsButton");
        h.Host.Step(2);
        Assert.Equal(Launcher.NoInternetGamesText, h.OverlayToasts[^1].Text);
        Assert.Equal(0, games.AchievementScreens);

        h.Device.IsNetworkReachable = true;
        games.SignIn.Fail();
        // The number of sign-ins so far is the index of the next one, so the entry read after the
        // press belongs to that press.
        int signIns = games.SignInsByPlayer.Count;
        h.Tap("LeaderboardButton");
        h.Host.Step(2);
        // True marks a sign-in the player asked for. A press on a games button may therefore ask
        // the player, unlike the start of the game.
        Assert.True(games.SignInsByPlayer[signIns]);
        Assert.Equal(0, games.LeaderboardScreens);

        games.SignIn.Succeed();
        h.Tap("AchievementsButton");
        h.Host.Step(2);
        Assert.Equal(0, games.AchievementScreens); // this press only signs in
        Assert.Equal(PlayGamesStatus.LoggedIn, h.TextOf("PlayGamesStatusText"));
        // Now that the player is signed in, the same buttons open their screens, each once.
        h.Tap("AchievementsButton");
        h.Tap("LeaderboardButton");
        Assert.Equal(1, games.AchievementScreens);
        Assert.Equal(1, games.LeaderboardScreens);
    }

    [Fact]
    public void The_status_line_reads_the_state_each_time_it_is_shown_and_the_sign_in_press_asks_the_player()
    {
        var h = new MenuHarness(s =>
        {
            s.SetInt(StaticStrings.FirstTime, 1);
            s.SetInt(StaticStrings.WelcomeScreenShowed, 1);
            s.SetString(StaticStrings.playername, "Ana");
            s.SetInt(StaticStrings.reviewindex, 1);
        });
        var games = h.Platform.ScriptedGames();
        // Makes the automatic sign-in fail, so the settings panel is first shown in the signed-out
        // state.
        games.SignIn.Fail();
        h.OpenMenuAndWait();
        h.Host.RunSeconds(1);
        h.Launcher.OpenFromHome(h.Launcher.settingpanel);
        h.Host.Step();
        Assert.Equal(PlayGamesStatus.SignedOut, h.TextOf("PlayGamesStatusText"));
        // Only the service's answer changes here. The status line has to follow from the press on
        // the sign-in button.
        games.SignIn.Succeed();
        h.Tap("PlayGamesSignInButton");
        h.Host.Step(2);
        Assert.Equal(new[] { false, true }, games.SignInsByPlayer);
        // The settings panel was not opened again, so the line was refreshed when the sign-in
        // finished.
        Assert.Equal(PlayGamesStatus.LoggedIn, h.TextOf("PlayGamesStatusText"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_purchase_reports_its_achievement_only_while_signed_in(bool signedIn)
    {
        var h = SignedIn();
        var games = h.Platform.ScriptedGames();
        h.Host.RunSeconds(3.1);
        // Removes whatever the start has reported, so that an achievement found afterwards comes
        // from the purchase.
        games.Achievements.Clear();
        // The flag is changed only after the start, so both cases go through the same sign-in and
        // differ just at the moment of the purchase.
        games.IsAuthenticated = signedIn;
        ((ScriptedInAppStore)h.Platform.InAppStore).DeliverUnregistered("com.zembaro.unknown");
        h.Host.Step(3);
        // An absent achievement makes the right side false, so one comparison covers both cases:
        // full progress when signed in, no such report when signed out.
        Assert.Equal(signedIn, games.Achievements.TryGetValue(GPGSIds.achievement_spend_a, out var p) && p == 100.0);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_spin_reports_its_achievement_only_while_signed_in(bool signedIn)
    {
        // The store gets two turns, so the spin button has a turn to use when it is tapped.
        var h = SignedIn(s => s.SetInt(StaticStrings.SpinnerTurns, 2));
        var games = h.Platform.ScriptedGames();
        h.Host.RunSeconds(3.1);
        games.Achievements.Clear();
        // Set before the wheel is opened, so the signed-out case is already signed out when the
        // spin starts.
        games.IsAuthenticated = signedIn;
        h.Tap("SpinWheelButton");
        h.Tap("SpinButton");
        h.Host.Step(3);
        Assert.Equal(signedIn, games.Achievements.TryGetValue(GPGSIds.achievement_spin_fun, out var p) && p == 100.0);
    }
}
