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

    private static List<WindowBox?> PawnPlaces(GameProcess game) =>
        Enumerable.Range(0, 4).Select(i => game.Find($"Pawn_1_{i}")).ToList();
}
