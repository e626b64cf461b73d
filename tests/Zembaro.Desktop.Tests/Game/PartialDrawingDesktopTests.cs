using System.Globalization;
using Zembaro.Desktop.Tests.Platform;
using Zembaro.Desktop.Tests.Window;

namespace Zembaro.Desktop.Tests.Game;

/// <summary>
/// The window redraws its kept picture only where the scene changed. With ZEMBARO_CHECK_FRAMES=1 the
/// game draws every frame whole as well and compares the two pictures pixel by pixel; here a new
/// player goes through the menu (the marquee running, panels opening, a name typed with its caret)
/// into a match against the computer and rolls, and no drawing may differ.
/// </summary>
public sealed class PartialDrawingDesktopTests
{
    private static (long Checked, long Differing, string Line) Checks(GameProcess game)
    {
        var line = game.Ask("frame-check");
        long Value(string key) => long.Parse(line.Split(' ').First(p => p.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..], CultureInfo.InvariantCulture);
        return (Value("checked"), Value("differing"), line);
    }

    [SkippableFact]
    public void Every_partly_redrawn_frame_of_the_menu_and_a_match_equals_a_whole_drawing()
    {
        XDisplay.RequireTools();
        using var x = XDisplay.Start();
        using var data = new TempFolder("data");
        using var home = new TempFolder("home");
        using var game = new GameProcess(x, data.Path, home.Path, new Dictionary<string, string> { ["ZEMBARO_CHECK_FRAMES"] = "1" });
        game.WaitForScene("Launcher");
        game.WaitForControl("LoginPanel");
        game.WaitUntilGone("WelcomePanel", TimeSpan.FromSeconds(30));
        game.Click("GuestButton");
        game.WaitForControl("namePanel");
        game.Click("NameInput");
        game.Type("Frame Ana");
        Thread.Sleep(600); // the caret blinks
        game.Click("NameConfirmButton");
        game.WaitForControl("Modeselectpanel");
        Thread.Sleep(1500); // the marquee runs along the home screen
        game.Click("ComputerButton");
        game.WaitForControl("computerpanel");
        game.Click("PlayComputerButton");
        game.WaitForScene("GameOffline", TimeSpan.FromSeconds(30));
        game.WaitForControl("Player3 Name");
        game.Click("Dice1");
        Thread.Sleep(2500); // the dice rolls, the computer answers, pawns pulse or walk

        var (done, differing, line) = Checks(game);
        Assert.True(done > 100, $"too few drawings were checked: {line}");
        Assert.True(differing == 0, $"{line}\n{game.Output}");
        game.Quit();
    }
}
