/*
 * Checks the simulated games service and social network at two levels. Some tests use
 * GamesServiceData directly on the SQLite file it shares with the profile store, to see what
 * survives reopening, a lock or a path that cannot be opened. The others open the real menu
 * through the nested Menu class, which connects both services to a headless host and seeds the
 * profile before the launcher loads. Two menus built on the same GamesServiceData act as
 * successive starts of the game, because the memory of an earlier sign-in lives in that object.
 */
using Microsoft.Data.Sqlite;
using Zembaro.Desktop.Platform;
using Zembaro.Desktop.Services;
using Zembaro.Engine;
using Zembaro.Menu;
using Zembaro.Platform;
using Zembaro.Platform.Headless;
using Zembaro.Screens;
using Zembaro.Services;
using Zembaro.State;

namespace Zembaro.Tests.Services;

/// <summary>The desktop's simulated games service and social network behind the real menu on a headless host.</summary>
public sealed class DesktopGamesServiceTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each test case, so each case gets a folder and
    /// a database of its own.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zembaro-games-" + Guid.NewGuid().ToString("N"));
    private string DbPath => Path.Combine(folder, SqliteProfileStore.FileName);

    public DesktopGamesServiceTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // Pooled connections keep the file open after they are disposed, which can block the
        // delete, so the pools are emptied first. A delete that still fails with an IOException is
        // ignored and does not fail the test.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public void An_older_profile_file_gains_the_games_table_and_keeps_every_profile_row()
    {
        // The profile store creates the file alone, so the games data opened next meets a database
        // without its table. Each block closes its connection before the next one opens.
        using (var store = SqliteProfileStore.Open(DbPath))
        {
            store.SetInt("Coins", 4321);
            store.SetString("PlayerName", "Old Ana");
            store.Flush();
        }
        using (var data = new GamesServiceData(DbPath))
        {
            Assert.True(data.IsDurable);
            Assert.False(data.SignedInBefore);
            data.MarkSignedIn();
            data.ReportScore(GPGSIds.leaderboard_high_scores, 900);
            data.ReportScore(GPGSIds.leaderboard_high_scores, 500); // the best stays
            data.ReportProgress(GPGSIds.achievement_blaster, 100);
            data.SetCloudRecord("900,800,12,5,0,3,1");
        }
        // The profile rows must be unchanged, and a null MovedAsidePath shows that the store kept
        // this file and did not set it aside.
        using (var store = SqliteProfileStore.Open(DbPath))
        {
            Assert.Equal(4321, store.GetInt("Coins"));
            Assert.Equal("Old Ana", store.GetString("PlayerName"));
            Assert.Null(store.MovedAsidePath);
        }
        // A new object on the same path has nothing in memory, so these values can only come from
        // the file.
        using (var again = new GamesServiceData(DbPath))
        {
            Assert.True(again.SignedInBefore);
            Assert.Equal(900, again.BestScore(GPGSIds.leaderboard_high_scores));
            Assert.Equal(100.0, again.Achievements()[GPGSIds.achievement_blaster]);
            Assert.Equal("900,800,12,5,0,3,1", again.CloudRecord);
        }
    }

    [Fact]
    public void A_write_that_meets_a_lock_held_elsewhere_does_not_wait_and_is_saved_with_a_later_change()
    {
        using (var store = SqliteProfileStore.Open(DbPath)) store.Flush();
        using var data = new GamesServiceData(DbPath);
        // Without pooling, disposing this connection really closes it, and no lock can linger in a
        // pool.
        using (var other = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            other.Open();
            // BEGIN IMMEDIATE takes SQLite's write lock at once, without writing anything, so the
            // two changes below find the file locked.
            using (var begin = other.CreateCommand()) { begin.CommandText = "BEGIN IMMEDIATE;"; begin.ExecuteNonQuery(); }
            data.MarkSignedIn();
            data.ReportScore(GPGSIds.leaderboard_high_scores, 10);
            // The sign-in mark and the score are both kept in memory and counted as unsaved.
            Assert.Equal(2, data.UnsavedCount);
            using (var end = other.CreateCommand()) { end.CommandText = "ROLLBACK;"; end.ExecuteNonQuery(); }
        }
        // The lock is gone, so this change also carries the two waiting ones to the file and the
        // count falls from 2 to 0. The reopened data proves it: the sign-in mark was set only
        // while the lock was held.
        data.ReportScore(GPGSIds.leaderboard_high_scores, 20);
        Assert.Equal(0, data.UnsavedCount);
        using var again = new GamesServiceData(DbPath);
        Assert.True(again.SignedInBefore);
        Assert.Equal(20, again.BestScore(GPGSIds.leaderboard_high_scores));
    }

    [Fact]
    public void A_file_that_cannot_be_opened_keeps_the_data_in_memory_and_the_game_goes_on()
    {
        // SQLite creates a missing file but not a missing folder, so this open fails.
        using var data = new GamesServiceData(Path.Combine(folder, "missing", "profile.db"));
        Assert.False(data.IsDurable);
        data.MarkSignedIn();
        Assert.True(data.SignedInBefore);
    }

    private sealed class Menu
    {
        public HeadlessHost Host { get; } = new(1.0 / 60.0, new SeededRandom(3));
        public InMemoryProfileStore Profile { get; } = new();
        public GamePlatform Platform { get; }
        public DesktopGamesService Games { get; }
        public DesktopSocialService Social { get; }

        /// <summary>
        /// A null name leaves the name key unset, and the menu then opens on its login panel.
        /// </summary>
        public Menu(GamesServiceData data, string? name = "Ana")
        {
            Games = new DesktopGamesService(Host.Runtime, Host.Runtime.Dispatcher, data);
            Social = new DesktopSocialService(Host.Runtime, Host.Runtime.Dispatcher);
            Platform = HeadlessPlatform.Create(Host.Runtime.Dispatcher, Profile, social: Social, gamesService: Games, pictures: new DesktopPictureLibrary());
            Platform.InstallInto(Host.Runtime);
            Profile.SetInt(StaticStrings.FirstTime, 1);
            if (name != null) Profile.SetString(StaticStrings.playername, name);
            Profile.SetInt(StaticStrings.WelcomeScreenShowed, 1);
            Profile.SetInt(StaticStrings.reviewindex, 1);
            Profile.SetInt(StaticStrings.Coins, 1000);
            // This total is what the service receives as the high score after a sign-in.
            Profile.SetInt(StaticStrings.TotalCoins, 120_000);
            SceneRegistry.RegisterAll(Host.Runtime);
            // Must follow RegisterAll, so that this nearly empty scene is the one used for the
            // offline match.
            Host.Scenes.Register(SceneRegistry.GameOffline, s => new Element("StandInMatch", s.Root));
            Host.Runtime.MakeCurrent();
            Host.Scenes.LoadNow(SceneRegistry.Launcher);
            Host.RunSeconds(3.2);
        }

        /// <summary>
        /// False for an element that does not exist as well as for one hidden by itself or by a
        /// parent.
        /// </summary>
        public bool Visible(string name) => Host.Find(name) is { ActiveInHierarchy: true };
        public FacebookScript Script => Host.Get("MenuSystems").Get<FacebookScript>()!;
        public Launcher Launcher => Host.Get("MenuSystems").Get<Launcher>()!;
    }

    [Fact]
    public void The_automatic_sign_in_opens_no_dialog_and_succeeds_only_for_a_player_who_signed_in_before()
    {
        using var data = new GamesServiceData(DbPath);
        // The data is new and remembers no sign-in, so the attempt made while the menu opens fails
        // without asking the player.
        var first = new Menu(data);
        Assert.False(first.Games.IsAuthenticated);
        Assert.False(first.Games.SignInDialog.IsOpen);

        first.Launcher.ShowAchievement(); // a press: the dialog
        Assert.True(first.Games.SignInDialog.IsOpen);
        // The sign-in takes a while, and the score and the achievement are reported only after it
        // succeeds, hence the run of 3.5 seconds.
        first.Games.SignInDialog.Primary();
        first.Host.RunSeconds(3.5);
        Assert.True(first.Games.IsAuthenticated);
        Assert.Equal(120_000, data.BestScore(GPGSIds.leaderboard_high_scores));
        Assert.Equal(100.0, data.Achievements()[GPGSIds.achievement_blaster]);

        // The same data object now remembers the sign-in, so the second menu is signed in by the
        // time it has opened.
        var next = new Menu(data);
        Assert.True(next.Games.IsAuthenticated);
        Assert.False(next.Games.SignInDialog.IsOpen);
        // The press that opened the dialog for a signed-out player now opens the achievements
        // screen.
        next.Launcher.ShowAchievement();
        Assert.True(next.Games.Screens.IsOpen);
        Assert.True(next.Games.Screens.ShowsAchievements);
    }

    [Fact]
    public void Not_now_signs_nobody_in_and_the_next_start_stays_signed_out()
    {
        using var data = new GamesServiceData(DbPath);
        var menu = new Menu(data);
        menu.Launcher.SignInPlayGamesByPress();
        menu.Games.SignInDialog.Secondary();
        menu.Host.RunSeconds(1);
        Assert.False(menu.Games.IsAuthenticated);
        Assert.False(data.SignedInBefore);
        // Another menu on the same data shows that the refusal left nothing behind that would sign
        // the player in.
        Assert.False(new Menu(data).Games.IsAuthenticated);
    }

    [Fact]
    public void The_social_sign_in_stops_the_game_clock_while_open_and_an_empty_first_name_is_stored_empty()
    {
        // With no path there is no database file involved.
        using var data = new GamesServiceData(null);
        var menu = new Menu(data, name: null);
        Assert.True(menu.Visible("LoginPanel"));
        menu.Script.FBLogin();
        menu.Host.Step();
        Assert.True(menu.Social.LoginDialog.IsOpen);
        // Frames still run at time scale 0: only game time stands still, and the dialog can be
        // answered.
        Assert.Equal(0f, menu.Host.Runtime.Clock.TimeScale);
        menu.Social.LoginDialog.SetFirstName("");
        menu.Social.LoginDialog.Primary();
        menu.Host.Step(4);
        Assert.Equal(1f, menu.Host.Runtime.Clock.TimeScale);
        Assert.True(menu.Visible("Modeselectpanel"));
        // GetString alone could not tell a stored empty name from a missing one, so the key is
        // checked and a different default is passed.
        Assert.True(menu.Profile.HasKey(StaticStrings.playername));
        Assert.Equal("", menu.Profile.GetString(StaticStrings.playername, "absent"));
        // The sign-in also stores a profile picture, which must be a PNG that decodes to a width
        // of 128.
        var file = menu.Platform.DataFolder.Read(StaticStrings.ProfilePictureFile)!;
        Assert.True(PictureChecks.IsPng(file));
        Assert.Equal(128, menu.Platform.Pictures.Decode(file)!.Width);
    }

    [Theory]
    [InlineData(true, 1250)]
    [InlineData(false, 1000)]
    public void The_post_dialog_pays_only_when_posted_and_stops_the_clock_while_open(bool post, int coins)
    {
        using var data = new GamesServiceData(null);
        var menu = new Menu(data);
        menu.Script.FacebookShare();
        Assert.True(menu.Social.PostDialog.IsOpen);
        Assert.Equal(0f, menu.Host.Runtime.Clock.TimeScale);
        if (post) menu.Social.PostDialog.Primary(); else menu.Social.PostDialog.Secondary();
        menu.Host.Step(3);
        Assert.Equal(1f, menu.Host.Runtime.Clock.TimeScale);
        // Posting adds 250 to the 1000 coins. The running total below stays the same in both
        // cases, so this reward does not count towards it.
        Assert.Equal(coins, menu.Profile.GetInt(StaticStrings.Coins));
        Assert.Equal(120_000, menu.Profile.GetInt(StaticStrings.TotalCoins));
    }

    /// <summary>
    /// Reads the first child of the post button that carries text, skipping children without any.
    /// </summary>
    private static string? Caption(Menu menu) => menu.Host.Get(SocialPostOverlay.PostName).Children.Select(c => c.Text).First(t => t != null)!.Value;

    [Fact]
    public void The_invite_dialog_sends_and_the_share_dialog_posts()
    {
        using var data = new GamesServiceData(null);
        var menu = new Menu(data);
        menu.Script.FacebookGameRequest();
        Assert.Equal("SEND", Caption(menu));
        // Both requests use the same overlay, so the invitation is dismissed and two frames pass
        // before the share opens it again.
        menu.Social.PostDialog.Secondary();
        menu.Host.Step(2);
        menu.Script.FacebookShare();
        Assert.Equal("POST", Caption(menu));
    }
}
