using Zembaro.Desktop.Tests.Platform;
using Zembaro.Desktop.Tests.Window;
using static Zembaro.Desktop.Tests.Game.MatchDesktopTests;

namespace Zembaro.Desktop.Tests.Game;

/// <summary>
/// A walk through every panel of the menu in the real window, opened with real clicks and keys the
/// way a newcomer finds them: the start-up of a fresh install (loading, welcome, login, name, home),
/// then a returning player with few coins (friends, computer levels, not enough coins, bet table,
/// tournaments, join, bracket, profile, avatars, settings, log-out, search). Each panel is
/// photographed once its pictures are drawn and checked for texts that run outside their rectangles.
/// The screenshots go to the test's output folder at full size, and to ZEMBARO_SCREENS_DIR when it is
/// set at half size in 256 colours (the pictures docs/screens/menu-*.png are made that way).
/// </summary>
public sealed class MenuScreenshotTests
{
    private static readonly string[] Probe = { MatchProbe.Command, "--from-start", "--seed", "9" };

    /// <summary>Waits until the panel is on screen, popped in and drawn; checks its texts and takes its picture.</summary>
    internal static void Shoot(GameProcess game, string name, string panel, List<string> problems)
    {
        game.WaitForControl(panel);
        Thread.Sleep(450); // panels pop in over a quarter of a second
        // a toast of the step before passes first
        game.WaitUntilGone("SystemToast", TimeSpan.FromSeconds(10));
        game.WaitUntilGone("Toast", TimeSpan.FromSeconds(10));
        WaitForPictures(game);
        var over = game.Ask("overflow").TrimEnd();
        if (over != "@overflow 0") problems.Add($"{name}: {over}");
        var covered = game.Ask("covered").TrimEnd();
        if (covered != "@covered 0") problems.Add($"{name}: {covered}");
        Save(name, game.Screenshot());
    }

    internal static void Save(string name, byte[] png)
    {
        var full = Path.Combine(AppContext.BaseDirectory, "screens");
        Directory.CreateDirectory(full);
        var file = Path.Combine(full, name + ".png");
        File.WriteAllBytes(file, png);
        var docs = Environment.GetEnvironmentVariable("ZEMBARO_SCREENS_DIR");
        if (string.IsNullOrWhiteSpace(docs)) return;
        Directory.CreateDirectory(docs);
        var psi = new System.Diagnostics.ProcessStartInfo("convert",
            new[] { file, "-resize", "50%", "-strip", "-dither", "FloydSteinberg", "-colors", "256", "PNG8:" + Path.Combine(docs, name + ".png") })
        { UseShellExecute = false, RedirectStandardError = true };
        using var p = System.Diagnostics.Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(30_000) && p.ExitCode == 0, $"the small copy of {name} failed: {err}");
    }

    [SkippableFact]
    public void A_fresh_install_shows_its_start_up_panels_in_order()
    {
        XDisplay.RequireTools();
        using var x = XDisplay.Start();
        using var data = new TempFolder("data");
        using var home = new TempFolder("home");
        var problems = new List<string>();
        using var game = new GameProcess(x, data.Path, home.Path, probe: Probe);
        game.WaitForControl("WelcomePanel");
        Thread.Sleep(1300); // it slides in over a second
        Shoot(game, "menu-welcome", "WelcomeCard", problems);
        game.WaitUntilGone("WelcomePanel", TimeSpan.FromSeconds(30));
        Shoot(game, "menu-login", "LoginPanel", problems);
        game.Click("GuestButton");
        game.WaitForControl("namePanel");
        game.Type("Maya"); // the field has the focus as the panel opens
        Assert.Equal("Maya", game.Text("NameInput"));
        Shoot(game, "menu-name", "namePanel", problems);
        game.Key("Return");
        Shoot(game, "menu-home", "Modeselectpanel", problems);
        Assert.Equal("Maya", game.Text("PlayerNameMenu"));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        game.Quit();
    }

    [SkippableFact]
    public void Every_panel_a_returning_player_opens_looks_finished()
    {
        XDisplay.RequireTools();
        using var x = XDisplay.Start();
        using var data = new TempFolder("data");
        using var home = new TempFolder("home");
        SeedReturningPlayer(data.Path, "Maya", 300, s =>
        {
            s.SetInt("TotalCoins", 18_250);
            s.SetInt("Gems", 140);
            s.SetInt("GamesPlayed", 14);
            s.SetInt("GamesWon", 9);
            s.SetInt("Rank", 3);
            s.SetInt("AppliedAvatar", 5);
            s.SetInt("BadgeNum", 6);
            foreach (var owned in new[] { 0, 2, 5 }) s.SetString("AvatarBuought" + owned, "AvatarBuought" + owned);
        });
        var problems = new List<string>();
        using var game = new GameProcess(x, data.Path, home.Path, probe: Probe);
        game.WaitForScene("Launcher");
        Shoot(game, "menu-loading", "splashscreen", problems);
        game.WaitForControl("Modeselectpanel");
        game.WaitUntilGone("splashscreen");

        game.Click("FriendsButton");
        Shoot(game, "menu-friends", "PlayerSelectorpanel", problems);
        game.Click("FriendsBackButton");

        game.Click("ComputerButton");
        game.Click("HardButton");
        Shoot(game, "menu-computer", "computerpanel", problems);
        game.Click("PlayComputerButton"); // 300 coins do not pay for it
        Shoot(game, "menu-not-enough-coins", "NotEnoughCard", problems);
        game.Click("NotEnoughCloseButton");
        game.WaitUntilGone("NotenoughcoinsPanel");
        game.Click("ComputerBackButton");

        game.Click("OnlineButton");
        game.Click("BetPlusButton");
        game.WaitFor(() => game.Text("Bettext") == "1K" ? "" : null, "the 1K table");
        Shoot(game, "menu-bet", "OnlinePlaceBetPanel", problems);
        game.Click("BetMinusButton");
        game.WaitFor(() => game.Text("Bettext") == "500" ? "" : null, "the 500 table");
        game.Click("BetBackButton");

        game.Click("TournamentModeButton");
        Shoot(game, "menu-tournaments", "TournamentSelectionPanel", problems);
        game.Click("JoinCup1Button");
        Shoot(game, "menu-tournament-join", "JoinCard", problems);
        game.Click("JoinNowButton");
        game.WaitForControl("TournamentUsersPanel");
        // the knockout moves on by itself: wait until the quarter-finals are under way
        game.WaitFor(() => game.Text("QuaterFinal4Status") is { Length: > 0 } t ? t : null, "the quarter-finals", TimeSpan.FromSeconds(30));
        Thread.Sleep(2500);
        Shoot(game, "menu-bracket", "TournamentUsersPanel", problems);
        game.Click("BracketBackButton");
        game.Click("TournamentBackButton");

        game.Click("ProfileButton");
        Shoot(game, "menu-profile", "UserProfilePanel", problems);
        Assert.Equal("64%", game.Text("WinRate"));
        game.Click("AvatarsButton");
        Shoot(game, "menu-avatars", "AvatarPanel", problems);
        game.Click("AvatarsBackButton");
        game.Click("ProfileBackButton");

        game.Click("SettingsButton");
        Shoot(game, "menu-settings", "settingpanel", problems);
        game.Click("SettingsBackButton");

        game.WaitForControl("Modeselectpanel");
        game.Key("Escape"); // the back key on the home screen asks before leaving
        Shoot(game, "menu-logout", "LogoutPanel", problems);
        game.Click("LogoutCloseButton");

        game.Click("OnlineButton");
        game.Click("PlaceBetButton");
        Shoot(game, "menu-search", "OnlinePlayerFinderPanel", problems);
        game.WaitFor(() => game.Text("FinderOtherName") is { } t && t != "Searching..." ? t : null, "the opponent", TimeSpan.FromSeconds(15));
        Thread.Sleep(1500); // the stakes fly into the pot
        Shoot(game, "menu-search-found", "OnlinePlayerFinderPanel", problems);

        Assert.True(problems.Count == 0, string.Join("\n", problems));
        game.Quit();
    }
}
