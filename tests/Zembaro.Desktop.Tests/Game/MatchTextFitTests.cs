/*
 * Starts the probe game on a virtual display with a profile of extreme values, brings up one panel
 * after another, and asks the game through its automation channel which texts overflow. Both tests
 * follow the same path: Seed writes the store, Start launches the game, Only arranges the screen
 * and Overruns measures it. Overruns are gathered in a list and asserted at the end, so one run
 * reports them together, while a missing control or a refused command stops the test at once.
 */
using Zembaro.Desktop.Tests.Platform;
using Zembaro.Desktop.Tests.Window;

namespace Zembaro.Desktop.Tests.Game;

/// <summary>
/// Every panel of the match screen in the real window, with the longest texts a player can meet
/// (a sixteen-letter name, two-billion balances, the longest opponent name, the largest pot): no
/// text runs outside its rectangle at its font size, measured with the real font.
/// </summary>
public sealed class MatchTextFitTests
{
    /// <summary>
    /// Only hides exactly these before each check. A panel left out stays up until its own control
    /// closes it, as the share sheet does.
    /// </summary>
    private static readonly string[] Panels =
    {
        "PausePanel", "OnlineQuitPanel", "UserProfilePanel", "FinishPanelOnline", "FinishPanelOffline", "AutoPlayPanel", "SplashPanel",
    };

    /// <summary>
    /// Must run before Start: the store is flushed and closed here, and the game then opens it from
    /// the same folder.
    /// </summary>
    private static void Seed(string dataFolder) => MatchDesktopTests.Seed(dataFolder, s =>
    {
        s.SetString("PlayerName", "WWWWWWWWWWWWWWWW");
        s.SetInt("TotalCoins", 2_000_000_000);
        s.SetInt("Coins", 1_999_999_999);
        s.SetInt("GamesPlayed", 99_999);
        s.SetInt("GamesWon", 66_666);
        s.SetInt("Rank", 22_222);
        s.SetInt("OnlinePlayerNum", 90); // "RollMaster", the longest opponent name
        s.SetInt("badgeOther", 25);
    });

    /// <summary>Shows one panel (the others hidden), lets it pop in, and returns the texts that do not fit.</summary>
    private static string? Overruns(GameProcess game, string label)
    {
        // Measures whatever is on screen, so the caller arranges the panel first.
        Thread.Sleep(500); // panels pop in over a quarter of a second
        game.Ask("ping");
        var parts = game.Ask("overflow").Split(' ', 3);
        return parts[1] == "0" ? null : $"{label}: {(parts.Length > 2 ? parts[2] : "")}";
    }

    /// <summary>
    /// With null no listed panel remains, which leaves the board clear for clicks.
    /// </summary>
    private static void Only(GameProcess game, string? panel)
    {
        foreach (var p in Panels) game.Ask("hide " + p);
        if (panel != null) Assert.StartsWith("@done", game.Ask("show " + panel));
    }

    /// <summary>
    /// The loading cover must be gone before a test measures or clicks the board. The caller
    /// disposes the returned game.
    /// </summary>
    private static GameProcess Start(XDisplay x, TempFolder data, TempFolder home, params string[] args)
    {
        var game = new GameProcess(x, data.Path, home.Path, probe: new[] { MatchProbe.Command }.Concat(args).ToArray());
        game.WaitForControl("Dice1");
        game.WaitUntilGone("SplashPanel", TimeSpan.FromSeconds(20));
        return game;
    }

    [SkippableFact]
    public void No_text_of_any_panel_of_an_online_match_runs_outside_its_rectangle()
    {
        XDisplay.RequireTools();
        using var x = XDisplay.Start();
        using var data = new TempFolder("data");
        using var home = new TempFolder("home");
        Seed(data.Path);
        // The pot shown is twice the bet, so this one makes 10,000,000.
        using var game = Start(x, data, home, "--kind", "online", "--bet", "5000000");
        var problems = new List<string>();
        void Check(string label) { if (Overruns(game, label) is { } p) problems.Add(p); }

        Only(game, null);
        Check("the board with both corners and the pot");
        Only(game, "PausePanel");
        Check("pause panel");
        Only(game, "OnlineQuitPanel");
        Check("leave confirmation");
        Only(game, null);
        game.Click("Player1 ProfileButton");
        game.WaitForControl("UserProfilePanel");
        Check("the player's card");
        game.Click("ProfileCloseButton");
        game.Click("Player3 ProfileButton");
        // The request button, clicked below, marks the opponent's card; the panel's name alone
        // would not tell it from the player's.
        game.WaitForControl("fbrequestbutton");
        Check("the opponent's card");
        game.Click("fbrequestbutton");
        Thread.Sleep(2300);
        Check("the opponent's card after the request");
        Only(game, "AutoPlayPanel");
        Check("auto-play panel");
        Only(game, "SplashPanel");
        Check("loading cover");
        Only(game, null);
        Assert.StartsWith("@ended", game.Ask("end 1"));
        Check("online finish panel, won");
        game.Click("ShareOnlineButton");
        game.WaitForControl("ShareSheet");
        Check("share sheet");
        game.Click("ShareCloseButton");
        Only(game, null);
        // "end" sets the turn to the given seat and runs the match end for it, so the same game
        // can show a win for seat 1 and then a loss through seat 3.
        Assert.StartsWith("@ended", game.Ask("end 3"));
        Check("online finish panel, lost");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        game.Quit();
    }

    [SkippableFact]
    public void No_text_of_any_panel_of_a_friends_or_computer_match_runs_outside_its_rectangle()
    {
        XDisplay.RequireTools();
        using var x = XDisplay.Start();
        var problems = new List<string>();
        // A computer match seats the player at 1 and the computer at 3, and the probe ignores
        // --sides for it. Each case gets a fresh game and profile on the shared display.
        foreach (var (kind, sides, winners) in new[] { ("computer", "2", new[] { 1, 3 }), ("friends", "4", new[] { 1, 2, 4 }) })
        {
            using var data = new TempFolder("data");
            using var home = new TempFolder("home");
            Seed(data.Path);
            using var game = Start(x, data, home, "--kind", kind, "--sides", sides);
            void Check(string label) { if (Overruns(game, $"{kind}: {label}") is { } p) problems.Add(p); }

            Only(game, null);
            Check("the board and the corners");
            Only(game, "PausePanel");
            Check("pause panel with restart");
            Only(game, null);
            game.Click("Player1 ProfileButton");
            game.WaitForControl("UserProfilePanel");
            Check("the player's card");
            game.Click("ProfileCloseButton");
            foreach (int seat in winners)
            {
                Only(game, null);
                Assert.StartsWith("@ended", game.Ask("end " + seat));
                Check($"finish panel, seat {seat} won");
            }
            game.Quit();
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
