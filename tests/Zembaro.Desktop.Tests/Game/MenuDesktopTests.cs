/*
 * Drives the built game from outside, one process per test, through its menu and into matches,
 * then checks what the run left on disk. Each test starts its own X display and gives the game a
 * new data and home folder, seeded beforehand when a returning player is needed. Clicks and keys
 * go through GameProcess, whose waits keep panel changes and input in step. Where the saved
 * profile matters, the game quits first and only then is the store opened on the same folder. The
 * last test instead shows panels by command and measures their texts.
 */
using Zembaro.Assets;
using Zembaro.Desktop.Platform;
using Zembaro.Desktop.Tests.Platform;
using Zembaro.Desktop.Tests.Window;
using Zembaro.State;

namespace Zembaro.Desktop.Tests.Game;

/// <summary>
/// The built game in a real window under Xvfb, played with real mouse and keyboard events on a fresh
/// data folder; the SQLite profile is checked once the game has quit.
/// </summary>
public sealed class MenuDesktopTests
{
    /// <summary>
    /// Opens the database file in the folder the game was given, so values are read from disk and
    /// not from the running game. Call it after the game's using block has ended; the caller
    /// disposes the store.
    /// </summary>
    private static SqliteProfileStore Reopen(string dataFolder) =>
        SqliteProfileStore.Open(Path.Combine(dataFolder, SqliteProfileStore.FileName));

    [SkippableFact]
    public void A_new_player_goes_from_the_splash_through_the_name_entry_into_a_match_against_the_computer()
    {
        XDisplay.RequireTools();
        using var x = XDisplay.Start();
        using var data = new TempFolder("data");
        using var home = new TempFolder("home");
        // The game has its own block so that its process is disposed before Reopen reads the data
        // folder. The outer using declarations end in reverse order: the store closes first, then
        // the folders, then the display.
        using (var game = new GameProcess(x, data.Path, home.Path))
        {
            Assert.Equal("Splash", game.Scene()); // the game opens on the splash
            // and its first frame on screen is the splash whole: the first drawing had its pictures, not their placeholders
            var first = game.WaitFor(() => game.Output.Split('\n').FirstOrDefault(l => l.StartsWith("@first-frame ", StringComparison.Ordinal)), "the first frame").Split(' ');
            Assert.Equal(("1", "Splash"), (first[3], first[4]));
            game.WaitForScene("Launcher");
            game.WaitForControl("LoginPanel");
            game.WaitUntilGone("WelcomePanel", TimeSpan.FromSeconds(30)); // the welcome panel covers the first seconds
            game.Click("GuestButton");
            game.WaitForControl("namePanel");
            game.Click("NameInput");
            game.Type("Desk Ana");
            Assert.Equal("Desk Ana", game.Text("NameInput"));
            game.Click("NameConfirmButton");
            game.WaitForControl("Modeselectpanel");
            Assert.Equal("Desk Ana", game.Text("PlayerNameMenu"));
            Assert.Equal("5,000", game.Text("PlayerCoins"));

            game.Click("ComputerButton");
            game.WaitForControl("computerpanel");
            game.Click("PlayComputerButton");
            game.WaitForScene("GameOffline", TimeSpan.FromSeconds(30));
            game.WaitForControl("Player3 Name");
            // The computer opponent sits in seat 3 and the player in seat 1. Name and picture are
            // both compared at index 0, so the two must belong to the same opponent.
            Assert.Equal(ComputerPlayers.Names[0], game.Text("Player3 Name"));
            Assert.Equal(ComputerPlayers.PicturePaths[0], game.PicturePath("Player3 Picture"));
            Assert.Equal("Desk Ana", game.Text("Player1 Name"));
            game.Quit();
            Assert.Equal(0, game.ExitCode);
        }
        using var store = Reopen(data.Path);
        // 5,000 coins at the start less a stake of 500. The game quit in mid-match, so the stake
        // stays spent and the match already counts as played.
        Assert.Equal(4500, store.GetInt("Coins"));
        Assert.Equal(1, store.GetInt("GamesPlayed"));
        Assert.Equal("Desk Ana", store.GetString("PlayerName"));
        // These two flags are what a later start goes by: the photo test seeds both as 1 and lands
        // on the home screen without the login.
        Assert.Equal(1, store.GetInt("FirstTime"));
        Assert.Equal(1, store.GetInt("WelcomeScreenShowed"));
    }

    [SkippableFact]
    public void A_game_closed_during_the_opponent_search_gives_the_stake_back()
    {
        XDisplay.RequireTools();
        using var x = XDisplay.Start();
        using var data = new TempFolder("data");
        using var home = new TempFolder("home");
        MatchDesktopTests.SeedReturningPlayer(data.Path, "Desk Ana", 1000);
        using (var game = new GameProcess(x, data.Path, home.Path))
        {
            game.Click("OnlineButton");
            game.Click("PlaceBetButton"); // the 500 pot: a stake of 250
            game.WaitForControl("OnlinePlayerFinderPanel");
            // Proves that no opponent has been found yet, so the quit that follows falls inside
            // the search and not after the match was made.
            Assert.Equal("Searching...", game.Text("FinderOtherName"));
            game.Quit();
            Assert.Equal(0, game.ExitCode);
        }
        using var store = Reopen(data.Path);
        // 1,000 less the 250 stake plus the 250 given back. A match that has begun keeps its
        // stake, as the 4,500 in the test above shows.
        Assert.Equal(1000, store.GetInt("Coins"));
    }

    [SkippableFact]
    public void A_new_player_stakes_1K_and_the_search_leads_into_an_online_match_with_the_stranger_the_pot_and_both_ranks()
    {
        XDisplay.RequireTools();
        using var x = XDisplay.Start();
        using var data = new TempFolder("data");
        using var home = new TempFolder("home");
        // Declared outside the game's block because what the screen showed is compared with the
        // saved profile after the game has gone.
        string opponent, myRank, otherRank;
        using (var game = new GameProcess(x, data.Path, home.Path))
        {
            game.WaitForControl("LoginPanel");
            game.WaitUntilGone("WelcomePanel", TimeSpan.FromSeconds(30)); // the welcome panel covers the first seconds
            game.Click("GuestButton");
            game.WaitForControl("namePanel");
            game.Type("Desk Ana"); // the name field has the focus as the entry opens
            game.Key("Return");
            game.WaitForControl("Modeselectpanel");
            Assert.Equal("Desk Ana", game.Text("PlayerNameMenu"));

            game.Click("OnlineButton");
            game.WaitForControl("OnlinePlaceBetPanel");
            Assert.Equal("500", game.Text("Bettext"));
            game.Click("BetPlusButton");
            // The label can change a moment after the click, so the test waits for it; null means
            // "not yet" and any other value ends the wait.
            game.WaitFor(() => game.Text("Bettext") == "1K" ? "1K" : null, "the 1K pot");
            game.Click("PlaceBetButton");
            game.WaitForControl("OnlinePlayerFinderPanel");
            Assert.Equal("1K", game.Text("BetAmoutn"));
            Assert.Equal("Desk Ana", game.Text("FinderMyName"));
            // Both a missing text and "Searching..." count as not ready. The first other text is
            // kept as the opponent's name and must reappear in the match and in the profile.
            opponent = game.WaitFor(() => game.Text("FinderOtherName") is { } t && t != "Searching..." ? t : null, "the opponent", TimeSpan.FromSeconds(15));
            Assert.Contains(opponent, OpponentNames.Names);

            game.WaitForScene("GameOffline", TimeSpan.FromSeconds(30));
            game.WaitForControl("Player3 Name");
            Assert.Equal(opponent, game.Text("Player3 Name"));
            Assert.Equal("Desk Ana", game.Text("Player1 Name"));
            game.WaitForControl("BetText");
            Assert.Equal("1K", game.Text("BetText"));
            // both rank plates show, the player's and the stranger's, once the loading cover has lifted
            game.WaitUntilGone("SplashPanel", TimeSpan.FromSeconds(20));
            game.WaitForControl("MyRankPanel");
            game.WaitForControl("OtherRankPanel");
            myRank = game.Text("MyRankText")!;
            otherRank = game.Text("OtherRankText")!;
            Assert.True(game.Find("OtherBadge") is { W: > 0 }, "the stranger's badge shows");
            game.Quit();
            Assert.Equal(0, game.ExitCode);
        }
        using var store = Reopen(data.Path);
        // The stake is half the pot: 1K costs 500, so 5,000 becomes 4,500.
        Assert.Equal(4500, store.GetInt("Coins"));
        Assert.Equal(1, store.GetInt("GamesPlayed"));
        Assert.Equal("Desk Ana", store.GetString("PlayerName"));
        // The fallback of -1 lies outside the range, so a number that was never saved fails here
        // and cannot pass as opponent 0. The badge check below works the same way.
        Assert.InRange(store.GetInt("OnlinePlayerNum", -1), 0, 239);
        Assert.Equal(opponent, OpponentNames.NameOf(store.GetInt("OnlinePlayerNum")));
        Assert.InRange(store.GetInt("badgeOther", -1), 0, 25);
        // The fallback of 1 covers a profile with no saved rank, and the next line pins the plate
        // to 1 as well.
        Assert.Equal(store.GetInt("Rank", 1).ToString(System.Globalization.CultureInfo.InvariantCulture), myRank);
        Assert.Equal("1", myRank); // a new player
        Assert.Equal(store.GetInt("OtherPlayerRank").ToString(System.Globalization.CultureInfo.InvariantCulture), otherRank);
    }

    [SkippableFact]
    public void A_photo_picked_from_the_pictures_folder_becomes_the_profile_picture()
    {
        XDisplay.RequireTools();
        using var x = XDisplay.Start();
        using var data = new TempFolder("data");
        using var home = new TempFolder("home");
        var pictures = Directory.CreateDirectory(Path.Combine(home.Path, "Pictures")).FullName;
        // Four bytes per pixel, 64 × 48 × 4 = 12,288 in all; the loop steps by four and gives each
        // pixel the same colour.
        var px = new byte[64 * 48 * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = 30; px[i + 1] = 160; px[i + 2] = 90; px[i + 3] = 255; }
        File.WriteAllBytes(Path.Combine(pictures, "me.png"), new DesktopPictureLibrary().EncodePng(new Zembaro.Engine.Picture(64, 48, px))!);
        File.WriteAllText(Path.Combine(home.Path, "notes.txt"), "not a picture");
        // Avatar 4 is set so that the -1 at the end shows a real change: taking a photo drops the
        // applied avatar.
        MatchDesktopTests.Seed(data.Path, s =>
        {
            s.SetInt("FirstTime", 1);
            s.SetString("PlayerName", "Desk Ana");
            s.SetInt("WelcomeScreenShowed", 1);
            s.SetInt("reviewindex", 1);
            s.SetInt("AppliedAvatar", 4);
        });
        using (var game = new GameProcess(x, data.Path, home.Path))
        {
            game.WaitForControl("Modeselectpanel");
            game.Click("ProfileButton");
            game.Click("PhotoButton");
            game.WaitForControl("PicturePicker");
            Assert.Equal("me.png", game.Text("FileName"));
            // A picture made from loaded pixels reports a path starting with "#pixels". The wait
            // lasts until the thumbnail has one, so the photo is known to be decoded before it is
            // clicked.
            game.WaitFor(() => game.PicturePath("Thumbnail") is { } p && p.StartsWith("#pixels", StringComparison.Ordinal) ? p : null, "the thumbnail");
            game.Click("PickerFile0");
            game.WaitUntilGone("PicturePicker");
            game.WaitFor(() => game.PicturePath("MenuprofilePic") is { } p && p.StartsWith("#pixels", StringComparison.Ordinal) ? p : null, "the photo on the menu");
            game.Quit();
        }
        var saved = File.ReadAllBytes(Path.Combine(data.Path, "Profilepic.jpg"));
        Assert.Equal(new byte[] { 0xFF, 0xD8, 0xFF }, saved[..3]); // a JPEG
        var decoded = new DesktopPictureLibrary().Decode(saved)!;
        // JPEG is lossy, so the size is compared and not the colours; 64 by 48 shows the photo was
        // neither cropped nor scaled.
        Assert.Equal((64, 48), (decoded.Width, decoded.Height));
        using var store = Reopen(data.Path);
        Assert.Equal(-1, store.GetInt("AppliedAvatar"));
    }

    /// <summary>Every panel of the menu, as the test opens it.</summary>
    private static readonly string[] Panels =
    {
        "Modeselectpanel", "LoginPanel", "namePanel", "PlayerSelectorpanel", "computerpanel", "NotenoughcoinsPanel",
        "OnlinePlaceBetPanel", "OnlinePlayerFinderPanel", "TournamentSelectionPanel", "TournamentJoinPanel",
        "TournamentUsersPanel", "settingpanel", "UserProfilePanel", "AvatarPanel", "LogoutPanel", "reviewPanel",
        "splashscreen", "WelcomePanel",
    };

    [SkippableFact]
    public void No_text_of_any_menu_panel_runs_outside_its_rectangle()
    {
        XDisplay.RequireTools();
        using var x = XDisplay.Start();
        using var data = new TempFolder("data");
        using var home = new TempFolder("home");
        // Sixteen capital Ws and very large numbers make the texts about as wide as they can get.
        // Both coin values still fit an int, whose maximum is 2,147,483,647.
        MatchDesktopTests.SeedReturningPlayer(data.Path, "WWWWWWWWWWWWWWWW", 1_234_567_890, s =>
        {
            s.SetInt("TotalCoins", 2_000_000_000);
            s.SetInt("Gems", 99_999);
            s.SetInt("GamesPlayed", 99_999);
            s.SetInt("GamesWon", 99_999);
        });
        using var game = new GameProcess(x, data.Path, home.Path);
        game.WaitForControl("Modeselectpanel");
        var problems = new List<string>();
        foreach (var panel in Panels)
        {
            // Hides the whole list, the panel under test included, so nothing from the round
            // before is measured again.
            foreach (var other in Panels) game.Ask("hide " + other);
            // This panel and the join panel below are shown together with the panel they belong
            // to, which the loop above has just hidden, so that one has to come back first.
            if (panel is "NotenoughcoinsPanel") game.Ask("show computerpanel");
            if (panel is "TournamentJoinPanel") game.Ask("show TournamentSelectionPanel");
            // Any other answer stops the test, so a panel that did not open cannot pass as one
            // without overflow.
            Assert.StartsWith("@done", game.Ask("show " + panel));
            Thread.Sleep(600); // panels pop in over a quarter of a second
            game.Ask("ping");
            var answer = game.Ask("overflow");
            var parts = answer.Split(' ', 3);
            if (parts[1] != "0") problems.Add($"{panel}: {(parts.Length > 2 ? parts[2] : "")}");
        }
        // Checked after the loop, so one run reports each panel that overflows and not just the
        // first.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        game.Quit();
    }
}
