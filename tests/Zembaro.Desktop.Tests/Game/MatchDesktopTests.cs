using System.Globalization;
using Zembaro.Desktop.Platform;
using Zembaro.Desktop.Tests.Platform;
using Zembaro.Desktop.Tests.Window;

namespace Zembaro.Desktop.Tests.Game;

/// <summary>
/// The match screen in the real window under Xvfb, opened straight from a match context (the match
/// probe) and played with real mouse events at the on-screen positions of the dice and the pawns.
/// The dice are scripted by the test, one roll at a time.
/// </summary>
public sealed class MatchDesktopTests
{
    /// <summary>Where the screenshots go: the test's output folder, and ZEMBARO_SCREENS_DIR when it is set.</summary>
    internal static void SaveScreenshot(string name, byte[] png)
    {
        var dirs = new List<string> { Path.Combine(AppContext.BaseDirectory, "screens") };
        var extra = Environment.GetEnvironmentVariable("ZEMBARO_SCREENS_DIR");
        if (!string.IsNullOrWhiteSpace(extra)) dirs.Add(extra);
        foreach (var d in dirs)
        {
            Directory.CreateDirectory(d);
            File.WriteAllBytes(Path.Combine(d, name + ".png"), png);
        }
    }

    internal static void Seed(string dataFolder, Action<SqliteProfileStore> seed)
    {
        using var store = SqliteProfileStore.Open(Path.Combine(dataFolder, SqliteProfileStore.FileName));
        seed(store);
        store.Flush();
    }

    /// <summary>
    /// A player who has been here before (past the first run, the welcome panel and the review
    /// prompt) with a name and a balance; <paramref name="more"/> writes the rest of the profile.
    /// </summary>
    internal static void SeedReturningPlayer(string dataFolder, string name, int coins, Action<SqliteProfileStore>? more = null) =>
        Seed(dataFolder, s =>
        {
            s.SetInt("FirstTime", 1);
            s.SetInt("Coins", coins);
            s.SetInt("TotalCoins", coins);
            s.SetString("PlayerName", name);
            s.SetInt("WelcomeScreenShowed", 1);
            s.SetInt("reviewindex", 1);
            more?.Invoke(s);
        });

    /// <summary>The probe's answer to "state", read.</summary>
    internal sealed record MatchState(int Turn, int Steps, bool Rolling, bool Accepts, bool Paused, string Finish, bool Walking, bool Pending,
        int MySixes, int OtherSixes, int Rolls, Dictionary<(int Seat, int Index), (int? Track, bool Marked)> Pawns)
    {
        public static MatchState Parse(string line)
        {
            var w = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            int Int(string key) => int.Parse(w[Array.IndexOf(w, key) + 1], CultureInfo.InvariantCulture);
            string Str(string key) => w[Array.IndexOf(w, key) + 1];
            var pawns = new Dictionary<(int, int), (int?, bool)>();
            int at = Array.IndexOf(w, "pawns") + 1;
            for (int i = at; i < w.Length && w[i].Contains(':'); i++)
            {
                var kv = w[i].Split(':');
                var si = kv[0].Split('.');
                bool marked = kv[1].EndsWith('*');
                var pos = kv[1].TrimEnd('*');
                pawns[(int.Parse(si[0], CultureInfo.InvariantCulture), int.Parse(si[1], CultureInfo.InvariantCulture))] =
                    (pos == "b" ? null : int.Parse(pos, CultureInfo.InvariantCulture), marked);
            }
            int six = Array.IndexOf(w, "sixes");
            return new MatchState(Int("turn"), Int("steps"), Int("rolling") == 1, Int("accepts") == 1, Int("paused") == 1, Str("finish"),
                Int("walking") == 1, Int("pending") == 1, int.Parse(w[six + 1], CultureInfo.InvariantCulture), int.Parse(w[six + 2], CultureInfo.InvariantCulture),
                Int("rolls"), pawns);
        }

        // (the roll stays in Steps when no pawn could move with it, so it does not tell; a person rolls
        // again while the last pawn is still walking)
        public bool DiceReady => Accepts && !Rolling && !Pending && Finish == "-";
        public IEnumerable<int> Marked(int seat) => Pawns.Where(p => p.Key.Seat == seat && p.Value.Marked).Select(p => p.Key.Index);
    }

    internal static MatchState Read(GameProcess game) => MatchState.Parse(game.Ask("state"));

    /// <summary>Waits until every picture on screen is drawn and a few more frames have been presented.</summary>
    internal static void WaitForPictures(GameProcess game)
    {
        var ready = game.WaitFor(() => game.Ask("drawn").Split(' ') is { Length: 3 } a && a[1] == "0" ? a : null, "the pictures", TimeSpan.FromSeconds(60));
        long frame = long.Parse(ready[2], CultureInfo.InvariantCulture);
        game.WaitFor(() => long.Parse(game.Ask("drawn").Split(' ')[2], CultureInfo.InvariantCulture) > frame + 3 ? "" : null, "a few frames");
    }

    /// <summary>Clicks the visible part of an element (pawns overlap), as a person aims.</summary>
    internal static void ClickVisible(GameProcess game, string name)
    {
        var a = game.Ask("aim " + name).Split(' ');
        if (a[0] != "@aim") throw new InvalidOperationException($"Nothing of {name} can be clicked");
        game.ClickAt(int.Parse(a[1], CultureInfo.InvariantCulture), int.Parse(a[2], CultureInfo.InvariantCulture));
    }

    /// <summary>Loop entry (0..51) of a track index of a seat's pawn; seats start 13 squares apart.</summary>
    private static int LoopEntry(int seat, int track) => ((seat - 1) * 13 + track) % 52;

    private static readonly HashSet<int> SafeEntries = new() { 0, 8, 13, 21, 26, 34, 39, 47 };

    /// <summary>
    /// The plan of the two friends at the window: yellow plays to win (one pawn at a time, sixes while
    /// it may, an exact roll home, and a capture whenever a red pawn stands one to six squares ahead on
    /// a square that is not safe); red brings one pawn out and then only rolls ones.
    /// </summary>
    private static (int Roll, Func<MatchState, int?> Pawn) Plan(MatchState s, ref bool redEntered)
    {
        if (s.Turn == 3)
        {
            if (!redEntered)
            {
                redEntered = true;
                return (6, st => st.Marked(3).FirstOrDefault(-1) is var i and >= 0 ? i : null);
            }
            return (1, st => st.Marked(3).FirstOrDefault(-1) is var i and >= 0 ? i : null);
        }

        var mine = Enumerable.Range(0, 4).Select(i => (Index: i, Track: s.Pawns[(1, i)].Track)).ToList();
        // a capture first
        foreach (var p in mine.Where(p => p.Track is < 51))
            for (int r = 0; r < 4; r++)
            {
                var red = s.Pawns[(3, r)].Track;
                if (red is not { } u || u > 50) continue;
                int target = LoopEntry(3, u);
                if (SafeEntries.Contains(target)) continue;
                int d = target - p.Track!.Value;
                if (d is >= 1 and <= 6 && p.Track.Value + d <= 50 && (d != 6 || s.MySixes < 2))
                {
                    int idx = p.Index;
                    return (d, _ => idx);
                }
            }
        var active = mine.Where(p => p.Track is < 56).OrderByDescending(p => p.Track).FirstOrDefault();
        if (active.Track == null)
        {
            // bring the next pawn out; a third six in a row is lost, and the count starts again
            int home = mine.First(p => p.Track == null).Index;
            return (6, _ => home);
        }
        int left = 56 - active.Track!.Value;
        int roll = left <= 6 ? (left == 6 && s.MySixes >= 2 ? 1 : left) : s.MySixes < 2 ? 6 : 5;
        int a = active.Index;
        return (roll, _ => a);
    }

    [SkippableFact]
    public void Two_friends_play_a_whole_match_with_real_clicks_on_the_dice_and_the_pawns_until_the_finish_panel_names_the_winner()
    {
        XDisplay.RequireTools();
        using var x = XDisplay.Start();
        using var data = new TempFolder("data");
        using var home = new TempFolder("home");
        Seed(data.Path, s => s.SetString("PlayerName", "Desk Ana"));
        using var game = new GameProcess(x, data.Path, home.Path, probe: new[] { MatchProbe.Command, "--kind", "friends", "--sides", "2", "--seed", "11" });
        game.WaitForControl("Dice1");
        game.WaitUntilGone("SplashPanel", TimeSpan.FromSeconds(20));
        Assert.Equal("Desk Ana", game.Text("Player1 Name"));
        WaitForPictures(game);
        SaveScreenshot("match-opening", game.Screenshot());

        bool redEntered = false, captureShot = false;
        int clicks = 0;
        var until = DateTime.UtcNow + TimeSpan.FromMinutes(4);
        MatchState s;
        while (true)
        {
            Assert.True(DateTime.UtcNow < until, $"the match did not end in time after {clicks} clicks.\n{game.Output}");
            s = Read(game);
            if (s.Finish != "-") break;
            if (s.Paused)
            {
                game.Click("ResumeButton"); // a focus change paused the match: play on as a person would
                continue;
            }
            if (s.DiceReady)
            {
                var (roll, pawn) = Plan(s, ref redEntered);
                Assert.StartsWith("@dice", game.Ask("dice " + roll.ToString(CultureInfo.InvariantCulture)));
                int redsOut = s.Pawns.Count(p => p.Key.Seat == 3 && p.Value.Track != null);
                // a click that the window missed is clicked again, as a person would
                for (int attempt = 0; attempt < 3 && Read(game).Rolls == s.Rolls; attempt++)
                {
                    game.Click(game.WaitForControl("Dice" + s.Turn));
                    clicks++;
                    game.WaitFor(() => Read(game) is { } st && st.Rolls > s.Rolls ? st : null, "the roll", TimeSpan.FromSeconds(3), quiet: true);
                }
                // wait for the roll to show and, when a pawn is to be chosen, choose it
                // (the pawns are offered in the frame in which the result shows)
                var after = game.WaitFor(() => Read(game) is { Rolling: false } st && st.Rolls > s.Rolls ? st : null, "the roll's result");
                for (int attempt = 0; attempt < 3 && after.Steps > 0 && pawn(after) is { } index && after.Marked(after.Turn).Contains(index); attempt++)
                {
                    ClickVisible(game, $"Pawn_{after.Turn}_{index}");
                    clicks++;
                    after = game.WaitFor(() => Read(game) is { Steps: 0 } st ? st : null, "the move", TimeSpan.FromSeconds(3), quiet: true) ?? Read(game);
                }
                if (!captureShot && redsOut > 0)
                {
                    var now = Read(game);
                    if (now.Pawns.Count(p => p.Key.Seat == 3 && p.Value.Track != null) < redsOut)
                    {
                        Thread.Sleep(700); // the captured pawn is on its way home with its burst
                        SaveScreenshot("match-capture", game.Screenshot());
                        captureShot = true;
                    }
                }
                continue;
            }
            Thread.Sleep(40);
        }

        Assert.True(captureShot, "the match had a capture");
        Assert.Equal("offline", s.Finish);
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(56, s.Pawns[(1, i)].Track));
        game.WaitForControl("FinishPanelOffline");
        Thread.Sleep(600); // the panel pops in
        Assert.Equal("You Won", game.Text("WinstatusOffline"));
        Assert.Equal("Desk Ana", game.Text("WinnerNameOffline"));
        Assert.Equal("Remaining Players", game.Text("LooserNameOffline"));
        SaveScreenshot("match-finish", game.Screenshot());

        // the replay of a friends match opens a new one through the loading cover
        game.Click("ReplayButton");
        game.WaitFor(() => Read(game) is { Finish: "-" } st && st.Pawns.Values.All(p => p.Track == null) ? st : null, "a new match");
        game.Quit();
        Assert.Equal(0, game.ExitCode);
    }

    [SkippableFact]
    public void The_share_control_of_a_finish_panel_opens_the_share_sheet_whose_copy_control_fills_the_clipboard()
    {
        XDisplay.RequireTools();
        using var x = XDisplay.Start();
        using var data = new TempFolder("data");
        using var home = new TempFolder("home");
        using var game = new GameProcess(x, data.Path, home.Path, probe: new[] { MatchProbe.Command, "--kind", "online", "--bet", "2500" });
        game.WaitForControl("Dice1");
        Assert.StartsWith("@ended", game.Ask("end 1"));
        game.Click("ShareOnlineButton");
        game.WaitForControl("ShareSheet");
        const string message = "I am playing Zembaro, Availabe on : https://play.google.com/store/apps/details?id=com.zembaro.ludo";
        Assert.Equal("I am playing Zembaro, Availabe on :\nhttps://play.google.com/store/apps/details?id=com.zembaro.ludo", game.Text("ShareMessage"));
        game.Click("ShareCopyButton");
        game.WaitUntilGone("ShareSheet");
        Assert.Equal("@clipboard " + message, game.Ask("clipboard"));
        // another program on the display reads the same text, when the tool for it is installed
        if (XDisplay.FindOnPath("xclip") != null)
            Assert.Equal(message, x.Run("xclip", "-o", "-selection", "clipboard").TrimEnd('\n'));
        Assert.Equal("Copied to the clipboard", game.Text("ToastText"));
        game.Quit();
    }
}
