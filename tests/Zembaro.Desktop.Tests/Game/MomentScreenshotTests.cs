using StbImageSharp;
using Zembaro.Desktop.Tests.Platform;
using Zembaro.Desktop.Tests.Window;
using static Zembaro.Desktop.Tests.Game.MatchDesktopTests;

namespace Zembaro.Desktop.Tests.Game;

/// <summary>
/// The big moments of a match in the real window, photographed (into the test's output folder and
/// ZEMBARO_SCREENS_DIR): a kept turn with its cues and the newcomer's hint, a capture while the
/// captured pawn hops home, the win celebration (which must keep moving in the window), the loss
/// panel, and the way from the menu into a match frame by frame, none of which may be a plain sheet.
/// </summary>
public sealed class MomentScreenshotTests
{
    private readonly record struct Shot(int Width, int Height, byte[] Rgb)
    {
        public static Shot Of(byte[] png)
        {
            var img = ImageResult.FromMemory(png, ColorComponents.RedGreenBlue);
            return new Shot(img.Width, img.Height, img.Data);
        }

        public (int R, int G, int B) At(int x, int y)
        {
            int i = (y * Width + x) * 3;
            return (Rgb[i], Rgb[i + 1], Rgb[i + 2]);
        }

        /// <summary>
        /// A plain sheet: nine in ten points of a grid over the window share one grey or white colour
        /// (nothing of the game's own look: no theme, no board, no emblem).
        /// </summary>
        public bool IsPlainSheet()
        {
            var samples = new List<(int R, int G, int B)>();
            for (int gy = 1; gy < 16; gy++)
                for (int gx = 1; gx < 9; gx++)
                    samples.Add(At(gx * Width / 9, gy * Height / 16));
            foreach (var c in samples)
            {
                int max = Math.Max(c.R, Math.Max(c.G, c.B)), min = Math.Min(c.R, Math.Min(c.G, c.B));
                bool grey = max - min < 24 && max > 60;
                if (!grey) continue;
                int same = samples.Count(o => Math.Abs(o.R - c.R) < 14 && Math.Abs(o.G - c.G) < 14 && Math.Abs(o.B - c.B) < 14);
                if (same >= samples.Count * 9 / 10) return true;
            }
            return false;
        }

        public int DifferentPixels(Shot other)
        {
            int n = 0;
            for (int i = 0; i + 2 < Rgb.Length && i + 2 < other.Rgb.Length; i += 3)
                if (Math.Abs(Rgb[i] - other.Rgb[i]) + Math.Abs(Rgb[i + 1] - other.Rgb[i + 1]) + Math.Abs(Rgb[i + 2] - other.Rgb[i + 2]) > 30) n++;
            return n;
        }
    }

    private static GameProcess Open(XDisplay x, string data, string home, string kind, params string[] more) =>
        new(x, data, home, probe: new[] { MatchProbe.Command, "--kind", kind, "--sides", "2", "--seed", "4" }.Concat(more).ToArray());

    [SkippableFact]
    public void A_capture_hops_the_pawn_home_and_the_kept_turn_shows_its_cues_and_hint()
    {
        XDisplay.RequireTools();
        using var x = XDisplay.Start();
        using var data = new TempFolder("data");
        using var home = new TempFolder("home");
        Seed(data.Path, s => s.SetString("PlayerName", "Maya"));
        using var game = Open(x, data.Path, home.Path, "friends");
        game.WaitForControl("Dice1");
        Assert.StartsWith("@placed", game.Ask("place 1 0 10"));
        Assert.StartsWith("@placed", game.Ask("place 3 0 40"));
        Assert.StartsWith("@placed", game.Ask("place 3 1 20"));
        game.WaitUntilGone("SplashPanel", TimeSpan.FromSeconds(20));
        WaitForPictures(game);
        Assert.StartsWith("@dice", game.Ask("dice 4"));
        game.Click("Dice1");
        // the capture: the red pawn is sent home (it waits half a second, then hops along its track)
        game.WaitFor(() => game.Ask("state").Contains(" 3.0:b", StringComparison.Ordinal) ? "" : null, "the capture");
        // the seat keeps its turn and the newcomer reads "Roll again!" at once
        game.WaitFor(() => game.Find("Hint1") is { W: > 0 } ? "" : null, "the hint");
        Assert.Equal("Roll again!", game.Text("Hint1 Text"));
        Thread.Sleep(1000);
        SaveScreenshot("moment-capture-hop", game.Screenshot());
        Assert.True(game.Find("Pawn_3_0 Look") is { W: > 0 }, "the captured pawn is on screen");

        // its dice glows with the arrow, and takes taps
        var state = game.Ask("state");
        Assert.Contains("turn 1 ", state);
        Assert.Contains("accepts 1", state);
        Assert.True(game.Find("Dice1 Indicator") is { W: > 0 }, "the dice glows");
        Assert.True(game.Find("Dice1 Arrow") is { W: > 0 }, "the arrow points at it");
        SaveScreenshot("moment-kept-turn", game.Screenshot());
        game.Quit();
    }

    [SkippableTheory]
    [InlineData("computer", 1, "moment-win")]
    [InlineData("computer", 3, "moment-loss")]
    public void The_finish_celebrates_a_win_in_the_window_and_a_loss_reads_as_one(string kind, int winner, string name)
    {
        XDisplay.RequireTools();
        using var x = XDisplay.Start();
        using var data = new TempFolder("data");
        using var home = new TempFolder("home");
        Seed(data.Path, s => { s.SetString("PlayerName", "Maya"); s.SetInt("Coins", 2500); s.SetInt("HintMatches", 5); });
        using var game = Open(x, data.Path, home.Path, kind);
        game.WaitForControl("Dice1");
        game.WaitUntilGone("SplashPanel", TimeSpan.FromSeconds(20));
        WaitForPictures(game);
        Assert.StartsWith("@ended", game.Ask("end " + winner.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        game.WaitForControl("WinstatusOffline");
        Thread.Sleep(250);
        var first = Shot.Of(game.Screenshot());
        long drawn = game.FramesDrawn();
        Thread.Sleep(350);
        var png = game.Screenshot();
        var second = Shot.Of(png);
        SaveScreenshot(name, png);
        bool win = winner == 1;
        Assert.Equal(win ? "You Won" : "You Lose", game.Text("WinstatusOffline"));
        Assert.Equal(win, game.Find("FinishPanelOffline Rays") is { W: > 0 });
        Assert.Equal(win, game.Find("Winner CrownOffline") is { W: > 0 });
        if (win)
        {
            // the celebration moves in the window: frames keep being drawn and the pictures differ
            Assert.True(game.FramesDrawn() > drawn + 5, "the window keeps drawing the celebration");
            Assert.True(first.DifferentPixels(second) > 2000, "the confetti moves between two screenshots");
            // the won coins reach the balance
            game.WaitFor(() => game.Text("FinishPanelOffline Balance") == "3,500" ? "" : null, "the balance after the coins landed");
        }
        game.Quit();
    }

    [SkippableFact]
    public void The_way_from_the_menu_into_a_match_never_shows_a_plain_sheet()
    {
        XDisplay.RequireTools();
        using var x = XDisplay.Start();
        using var data = new TempFolder("data");
        using var home = new TempFolder("home");
        SeedReturningPlayer(data.Path, "Maya", 5000);
        using var game = new GameProcess(x, data.Path, home.Path, probe: new[] { MatchProbe.Command, "--from-start", "--seed", "4" });
        var shots = new List<byte[]>();
        // from the start: the splash and the menu's loading look
        game.WaitForControl("Bgimage", TimeSpan.FromSeconds(30));
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(40);
        while (game.Find("FriendsButton") is null && DateTime.UtcNow < until) shots.Add(game.Screenshot());
        game.WaitForControl("FriendsButton");
        Thread.Sleep(400);
        game.Click("FriendsButton");
        game.WaitForControl("Players2Button");
        Thread.Sleep(400);
        game.Click("Players2Button");
        // the wait into the match, until the match's cover has gone
        until = DateTime.UtcNow + TimeSpan.FromSeconds(40);
        bool inMatch = false;
        while (DateTime.UtcNow < until)
        {
            shots.Add(game.Screenshot());
            if (game.Find("Dice1") is not null) inMatch = true;
            if (inMatch && game.Find("SplashPanel") is null) break;
        }
        shots.Add(game.Screenshot());
        Assert.True(inMatch, "the match opened");
        Assert.True(shots.Count >= 8, $"{shots.Count} screenshots");
        for (int i = 0; i < shots.Count; i++)
            Assert.False(Shot.Of(shots[i]).IsPlainSheet(), $"screenshot {i} of {shots.Count} is a plain sheet");
        // eight of them, spread over the way, for the record
        for (int k = 0; k < 8; k++)
            MenuScreenshotTests.Save($"way-in-{k + 1}", shots[k * (shots.Count - 1) / 7]); // half size, as the menu pictures
        game.Quit();
    }
}
