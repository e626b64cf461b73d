/*
 * Starts the built game as a child process on a private X display, with a data folder it cannot
 * use normally, and checks what the player sees and what is left on disk. Each test prepares the
 * obstacle first, because GameProcess launches the game in its constructor and returns only once
 * it reports ready. Clicks and typing are real X input, while texts and positions come back over
 * the automation channel. The files are examined only after the game has quit.
 */
using Microsoft.Data.Sqlite;
using Zembaro.Desktop.Platform;
using Zembaro.Desktop.Tests.Platform;
using Zembaro.Desktop.Tests.Window;
using Zembaro.Services;

namespace Zembaro.Desktop.Tests.Game;

/// <summary>The built game started over a data folder it cannot use as it should: a file in its place, a profile another program holds locked.</summary>
public sealed class DataFolderDesktopTests
{
    [SkippableFact]
    public void A_data_folder_that_is_a_file_starts_the_game_with_the_profile_in_memory_and_tells_the_player_progress_is_not_saved()
    {
        XDisplay.RequireTools();
        using var x = XDisplay.Start();
        using var temp = new TempFolder("datafile");
        using var home = new TempFolder("home");
        var blocker = temp.File("zembaro");
        File.WriteAllText(blocker, "a file where the data folder should be");
        // The file's own path is passed as the data folder, so no directory can exist there.
        using (var game = new GameProcess(x, blocker, home.Path))
        {
            game.WaitForScene("Launcher");
            Assert.Equal(DesktopFoundation.CannotSaveNotice, game.Text(ToastOverlay.SystemToastTextName));
            game.WaitForControl("LoginPanel");
            game.WaitUntilGone("WelcomePanel", TimeSpan.FromSeconds(30));
            game.Click("GuestButton");
            game.WaitForControl("namePanel");
            game.Click("NameInput");
            game.Type("Ana");
            game.Click("NameConfirmButton");
            game.WaitForControl("Modeselectpanel");
            Assert.Equal("Ana", game.Text("PlayerNameMenu"));
            game.Quit();
            Assert.Equal(0, game.ExitCode);
            Assert.Contains("in memory only", game.Output);
        }
        // The same text afterwards shows the game neither replaced nor wrote over the file.
        Assert.Equal("a file where the data folder should be", File.ReadAllText(blocker));
    }

    [SkippableFact]
    public void A_profile_locked_by_another_program_shows_the_players_own_profile_and_what_changes_is_saved_once_the_lock_goes()
    {
        XDisplay.RequireTools();
        using var x = XDisplay.Start();
        using var data = new TempFolder("locked");
        using var home = new TempFolder("home");
        MatchDesktopTests.SeedReturningPlayer(data.Path, "Lockie", 7300);
        // Without pooling, disposing closes the database file itself; a pooled connection could
        // keep its handle open.
        var other = new SqliteConnection($"Data Source={data.File(SqliteProfileStore.FileName)};Pooling=False");
        other.Open();
        using (var cmd = other.CreateCommand())
        {
            // With a rollback journal an exclusive transaction shuts out readers as well as
            // writers; in WAL mode others could still read. It stays open until the ROLLBACK
            // below.
            cmd.CommandText = "PRAGMA journal_mode = DELETE; BEGIN EXCLUSIVE;";
            cmd.ExecuteNonQuery();
        }
        try
        {
            using var game = new GameProcess(x, data.Path, home.Path);
            game.WaitForControl("Modeselectpanel");
            Assert.Equal("Lockie", game.Text("PlayerNameMenu")); // the real profile, not a fresh one
            Assert.Equal("7,300", game.Text("PlayerCoins"));
            Assert.Equal(DesktopFoundation.ReadOnlyNotice, game.Text(ToastOverlay.SystemToastTextName));
            game.Click("SettingsButton");
            game.WaitForControl("settingpanel");
            game.Click("Music"); // written while the file is locked: held
            Thread.Sleep(300);

            // The lock has to go before Quit, so the held change can still reach the database
            // while the game runs.
            using (var cmd = other.CreateCommand()) { cmd.CommandText = "ROLLBACK;"; cmd.ExecuteNonQuery(); }
            other.Dispose();
            game.Quit();
            Assert.Equal(0, game.ExitCode);
        }
        finally { other.Dispose(); }
        using var store = SqliteProfileStore.Open(data.File(SqliteProfileStore.FileName));
        // The fallback is 1, so a switch that was never saved would read 1 and fail here.
        Assert.Equal(0, store.GetInt("PlayerMusic", 1));
        Assert.Equal(7300, store.GetInt("Coins"));
        Assert.Equal("Lockie", store.GetString("PlayerName"));
    }
}
