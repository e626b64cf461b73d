using System.Globalization;
using Zembaro.Desktop.Platform;
using Zembaro.Desktop.Tests.Platform;
using Zembaro.Desktop.Tests.Window;
using static Zembaro.Desktop.Tests.Game.MatchDesktopTests;

namespace Zembaro.Desktop.Tests.Game;

/// <summary>
/// The whole game in the real window, from the splash through the menu into matches and back, round
/// after round, with real clicks. The game runs from its first scene in the match probe, so the test
/// can script the dice of the desktop run: the player rolls what wins quickly and every other roll is
/// a one, so the computer never leaves its base.
/// </summary>
public sealed class MenuLoopDesktopTests
{
    /// <summary>What lives after a full collection: "@census components C elements E managed-mb M textures T texture-mb X resident-mb R".</summary>
    private sealed record Census(int Components, int Elements, double ManagedMb, int Textures, double TextureMb, double ResidentMb)
    {
        public static Census Of(GameProcess game)
        {
            var w = game.Ask("census").Split(' ');
            double D(string key) => double.Parse(w[Array.IndexOf(w, key) + 1], CultureInfo.InvariantCulture);
            return new Census((int)D("components"), (int)D("elements"), D("managed-mb"), (int)D("textures"), D("texture-mb"), D("resident-mb"));
        }

        public override string ToString() =>
            string.Create(CultureInfo.InvariantCulture, $"{Components} components, {Elements} elements, {ManagedMb:0.0} MB managed, {Textures} textures ({TextureMb:0.0} MB), {ResidentMb:0} MB resident");
    }

    /// <summary>The home screen after the splash, its loading overlay gone and its pop-in done.</summary>
    private static void WaitForHome(GameProcess game)
    {
        game.WaitForScene("Launcher", TimeSpan.FromSeconds(30));
        game.WaitForControl("Modeselectpanel");
        game.WaitUntilGone("splashscreen");
        Thread.Sleep(300);
    }

    /// <summary>Waits for the match screen to open and its loading cover to lift.</summary>
    private static void WaitForMatch(GameProcess game)
    {
        game.WaitForScene("GameOffline", TimeSpan.FromSeconds(30));
        game.WaitForControl("Dice1");
        game.WaitUntilGone("SplashPanel", TimeSpan.FromSeconds(20));
    }

    /// <summary>
    /// Yellow's quickest win: one pawn at a time, sixes while a third six would not be lost, and the exact
    /// roll home. Returns the roll and the pawn to move with it.
    /// </summary>
    private static (int Roll, int Pawn) QuickWin(MatchState s)
    {
        var mine = Enumerable.Range(0, 4).Select(i => (Index: i, Track: s.Pawns[(1, i)].Track)).ToList();
        var active = mine.Where(p => p.Track is < 56).OrderByDescending(p => p.Track).FirstOrDefault();
        if (active.Track == null) return (6, mine.First(p => p.Track == null).Index);
        int left = 56 - active.Track!.Value;
        int roll = left <= 6 ? (left == 6 && s.MySixes >= 2 ? 1 : left) : s.MySixes < 2 ? 6 : 5;
        return (roll, active.Index);
    }

    /// <summary>Plays seat 1 with real clicks on its dice and pawns until a finish panel opens; returns the rolls clicked.</summary>
    private static int PlayToTheFinish(GameProcess game)
    {
        int rolls = 0;
        var until = DateTime.UtcNow + TimeSpan.FromMinutes(4);
        while (true)
        {
            Assert.True(DateTime.UtcNow < until, $"the match did not end in time after {rolls} rolls.\n{game.Output}");
            var s = Read(game);
            if (s.Finish != "-") return rolls;
            if (s.Paused)
            {
                game.Click("ResumeButton"); // a focus change paused the match: play on as a person would
                continue;
            }
            if (s.Turn != 1 || !s.DiceReady)
            {
                Thread.Sleep(40);
                continue;
            }
            var (roll, pawn) = QuickWin(s);
            Assert.StartsWith("@dice", game.Ask("dice " + roll.ToString(CultureInfo.InvariantCulture)));
            // a click that the window missed is clicked again, as a person would
            for (int attempt = 0; attempt < 3 && Read(game).Rolls == s.Rolls; attempt++)
            {
                game.Click(game.WaitForControl("Dice1"));
                game.WaitFor(() => Read(game) is { } st && st.Rolls > s.Rolls ? st : null, "the roll", TimeSpan.FromSeconds(3), quiet: true);
            }
            rolls++;
            var after = game.WaitFor(() => Read(game) is { Rolling: false } st && st.Rolls > s.Rolls ? st : null, "the roll's result");
            for (int attempt = 0; attempt < 3 && after.Steps > 0 && after.Turn == 1 && after.Marked(1).Contains(pawn); attempt++)
            {
                ClickVisible(game, $"Pawn_1_{pawn}");
                after = game.WaitFor(() => Read(game) is { Steps: 0 } st ? st : null, "the move", TimeSpan.FromSeconds(3), quiet: true) ?? Read(game);
            }
        }
    }

    [SkippableFact]
    public void Matches_finished_and_left_lead_back_to_the_home_screen_round_after_round_without_piling_up()
    {
        XDisplay.RequireTools();
        using var x = XDisplay.Start();
        using var data = new TempFolder("data");
        using var home = new TempFolder("home");
        SeedReturningPlayer(data.Path, "Desk Ana", 5000, s => s.SetInt("Reviewdone", 1));
        var census = new List<(string When, Census C)>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using (var game = new GameProcess(x, data.Path, home.Path, probe: new[] { MatchProbe.Command, "--from-start", "--seed", "3" }))
        {
            Assert.StartsWith("@dice-rest 1", game.Ask("dice-rest 1"));
            WaitForHome(game);
            Assert.Equal("5,000", game.Text("PlayerCoins"));
            census.Add(("the first home screen", Census.Of(game)));
            Console.WriteLine($"home at {clock.Elapsed.TotalSeconds:0.0} s");

            // round 1: a computer match played to its finish with real clicks, won
            game.Click("ComputerButton");
            game.WaitForControl("computerpanel");
            game.Click("PlayComputerButton");
            WaitForMatch(game);
            Assert.Equal("Desk Ana", game.Text("Player1 Name"));
            Console.WriteLine($"match at {clock.Elapsed.TotalSeconds:0.0} s");
            int rolls = PlayToTheFinish(game);
            Console.WriteLine($"finished after {rolls} rolls at {clock.Elapsed.TotalSeconds:0.0} s");
            Assert.InRange(rolls, 40, 80);
            game.WaitForControl("FinishPanelOffline");
            Assert.Equal("You Won", game.Text("WinstatusOffline"));
            Assert.Equal("Desk Ana", game.Text("WinnerNameOffline"));
            Assert.Equal("1,000", game.Text("WinnerBetCoinsOffline"));
            game.Click("MenuOfflineButton");
            game.WaitForScene("Splash", TimeSpan.FromSeconds(10));
            WaitForHome(game);
            Assert.Equal("5,500", game.Text("PlayerCoins"));
            census.Add(("after the won computer match", Census.Of(game)));
            Console.WriteLine($"home again at {clock.Elapsed.TotalSeconds:0.0} s");

            // round 2: a friends match left through the pause panel
            game.Click("FriendsButton");
            game.Click("Players2Button");
            WaitForMatch(game);
            game.Click("PauseButton");
            game.Click("LeaveButton");
            game.WaitForScene("Splash", TimeSpan.FromSeconds(10));
            WaitForHome(game);
            Assert.Equal("5,500", game.Text("PlayerCoins"));
            census.Add(("after the friends match", Census.Of(game)));

            // round 3: a computer match that the computer wins (its last pawn home, as the probe's "end" runs it)
            game.Click("ComputerButton");
            game.Click("PlayComputerButton");
            WaitForMatch(game);
            Assert.StartsWith("@ended", game.Ask("end 3"));
            game.WaitForControl("FinishPanelOffline");
            Assert.Equal("You Lose", game.Text("WinstatusOffline"));
            game.Click("MenuOfflineButton");
            game.WaitForScene("Splash", TimeSpan.FromSeconds(10));
            WaitForHome(game);
            Assert.Equal("5,000", game.Text("PlayerCoins"));
            Assert.Equal("Desk Ana", game.Text("PlayerNameMenu"));
            census.Add(("after the lost computer match", Census.Of(game)));

            game.Quit();
            Assert.Equal(0, game.ExitCode);
        }

        var report = string.Join("\n", census.Select(c => $"{c.When}: {c.C}"));
        Console.WriteLine(report);
        // every return builds the same menu: nothing of a match or an earlier menu is left alive
        Assert.True(census.All(c => c.C.Components == census[0].C.Components && c.C.Elements == census[0].C.Elements), report);
        // the pictures stay within the texture budget (which ones depends on what showed last), and
        // the managed memory does not grow round by round
        Assert.True(census[3].C.TextureMb <= Math.Max(census[1].C.TextureMb, Zembaro.Desktop.Window.PictureTextures.DefaultBudgetBytes / 1048576.0) + 0.5, report);
        Assert.True(census[3].C.ManagedMb <= census[1].C.ManagedMb + 4, report);

        using var store = SqliteProfileStore.Open(Path.Combine(data.Path, SqliteProfileStore.FileName));
        Assert.Equal(5000, store.GetInt("Coins"));
        Assert.Equal(2, store.GetInt("GamesPlayed"));
        Assert.Equal(1, store.GetInt("GamesWon"));
        Assert.Equal("Desk Ana", store.GetString("PlayerName"));
        Assert.Equal(5500, store.GetInt("TotalCoins"));
    }
}
