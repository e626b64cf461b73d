using Zembaro.Desktop.Tests.Platform;
using Zembaro.Desktop.Tests.Window;

namespace Zembaro.Desktop.Tests.Game;

/// <summary>Real key presses alone, from a fresh start to a match against the computer and a few turns of it.</summary>
public sealed class KeyboardDesktopTests
{
    private static string? Focused(GameProcess game)
    {
        var f = game.Ask("focus")["@focus ".Length..].Trim();
        return f == "-" ? null : f;
    }

    /// <summary>Presses Tab until the control has the focus ring (false after a full round without it).</summary>
    private static void TabTo(GameProcess game, string control)
    {
        game.WaitForControl(control);
        for (int i = 0; i < 60; i++)
        {
            if (Focused(game) == control) return;
            game.Key("Tab");
        }
        Assert.Fail($"Tab never reached {control} (the focus is on {Focused(game)})");
    }

    [SkippableFact]
    public void A_fresh_start_reaches_a_computer_match_and_plays_turns_by_keyboard_alone()
    {
        XDisplay.RequireTools();
        using var x = XDisplay.Start();
        using var data = new TempFolder("keys");
        using var home = new TempFolder("home");
        using var game = new GameProcess(x, data.Path, home.Path);
        game.WaitForControl("LoginPanel");
        game.WaitUntilGone("WelcomePanel", TimeSpan.FromSeconds(30));
        TabTo(game, "GuestButton");
        game.Key("Return");
        game.WaitForControl("namePanel");
        game.Type("Kai");
        game.Key("Return");
        game.WaitForControl("Modeselectpanel");
        Assert.Equal("Kai", game.Text("PlayerNameMenu"));

        TabTo(game, "ComputerButton");
        game.WaitForFrames();
        MenuScreenshotTests.Save("keys-focus-home", game.Screenshot());
        game.Key("space");
        game.WaitForControl("computerpanel");
        TabTo(game, "PlayComputerButton");
        game.Key("Return");
        game.WaitForScene("GameOffline", TimeSpan.FromSeconds(40));
        game.WaitUntilGone("SplashPanel", TimeSpan.FromSeconds(30));

        // Space rolls on the player's turn; once pawns may move, Space gives the first the ring and moves it
        bool ringShot = false;
        int moves = 0;
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(90);
        var before = PawnPlaces(game);
        while (moves < 3 && DateTime.UtcNow < until)
        {
            game.Key("space");
            var focus = Focused(game);
            if (focus != null && focus.StartsWith("Pawn_1_", StringComparison.Ordinal) && !ringShot)
            {
                game.WaitForFrames();
                MenuScreenshotTests.Save("keys-focus-pawn", game.Screenshot());
                ringShot = true;
            }
            var now = PawnPlaces(game);
            if (now.SequenceEqual(before)) continue;
            // one move: wait for the walk to end before looking again
            for (int i = 0; i < 40; i++)
            {
                Thread.Sleep(300);
                var later = PawnPlaces(game);
                if (later.SequenceEqual(now)) break;
                now = later;
            }
            moves++;
            before = now;
        }
        Assert.True(moves >= 3, $"only {moves} moves of the player's pawns in 90 s of pressing Space");
        Assert.True(ringShot, "no movable pawn ever had the focus ring");
        Assert.Equal("GameOffline", game.Scene());
        game.Quit();
        Assert.Equal(0, game.ExitCode);
    }

    /// <summary>
    /// The ring on a movable pawn of each of the four colours, with the default look and with another pawn
    /// skin, a board picture and another theme: its dark inner and light outer edges show around the gold.
    /// </summary>
    [SkippableTheory]
    [InlineData(0, 0, 0, "")]
    [InlineData(6, 1, 4, "-skin")]
    public void A_movable_pawn_of_every_colour_takes_the_ring_by_keys(int pawnSkin, int board, int theme, string suffix)
    {
        XDisplay.RequireTools();
        using var x = XDisplay.Start();
        using var data = new TempFolder("keys-colours");
        using var home = new TempFolder("home");
        MatchDesktopTests.Seed(data.Path, s =>
        {
            s.SetString("PlayerName", "Maya");
            s.SetInt("PawnNum", pawnSkin);
            s.SetInt("BoardNum", board);
            s.SetInt("BgNum", theme);
        });
        using var game = new GameProcess(x, data.Path, home.Path, probe: new[] { MatchProbe.Command, "--kind", "friends", "--sides", "4", "--seed", "5" });
        game.WaitForControl("Dice1");
        // two pawns of each side out on the board (one alone would move by itself); every roll a 2, so no turn repeats
        for (int seat = 1; seat <= 4; seat++)
            foreach (var (pawn, steps) in new[] { (0, 8), (1, 14) })
                Assert.StartsWith("@placed", game.Ask($"place {seat} {pawn} {steps}"));
        Assert.StartsWith("@dice-rest", game.Ask("dice-rest 2"));
        game.WaitUntilGone("SplashPanel", TimeSpan.FromSeconds(30));
        MatchDesktopTests.WaitForPictures(game);

        string[] colours = { "yellow", "green", "red", "blue" };
        for (int seat = 1; seat <= 4; seat++)
        {
            string side = $"Pawn_{seat}_";
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
            while (Focused(game) is not { } f || !f.StartsWith(side, StringComparison.Ordinal))
            {
                Assert.True(DateTime.UtcNow < until, $"no pawn of seat {seat} took the ring ({game.Ask("state")}, focus on {Focused(game)})");
                game.Key("space");
            }
            string pawn = Focused(game)!;
            foreach (var edge in new[] { "FocusRing", "FocusRing Inner", "FocusRing Outer" })
                Assert.True(game.Find(edge) is { W: > 0 }, $"{edge} shows around {pawn}");
            // the light edge lies outside the gold stroke and the dark one inside it, all round the pawn
            var (ring, inner, outer, box) = (game.Find("FocusRing")!.Value, game.Find("FocusRing Inner")!.Value, game.Find("FocusRing Outer")!.Value, game.Find(pawn)!.Value);
            Assert.True(outer.X < ring.X && ring.X < inner.X && inner.X < box.X, $"edges in order left of {pawn}: {outer} {ring} {inner} {box}");
            Assert.True(outer.X + outer.W > ring.X + ring.W && ring.X + ring.W > inner.X + inner.W && inner.X + inner.W > box.X + box.W, $"edges in order right of {pawn}");
            game.WaitForFrames();
            MenuScreenshotTests.Save($"keys-focus-pawn-{colours[seat - 1]}{suffix}", game.Screenshot());
            // Space moves the focused pawn and the turn goes on to the next side
            var before = game.Find(pawn);
            game.Key("space");
            game.WaitFor(() => game.Find(pawn) != before && Focused(game) != pawn ? "" : null, $"{pawn} to move");
        }
        game.Quit();
        Assert.Equal(0, game.ExitCode);
    }

    private static List<WindowBox?> PawnPlaces(GameProcess game) =>
        Enumerable.Range(0, 4).Select(i => game.Find($"Pawn_1_{i}")).ToList();
}
