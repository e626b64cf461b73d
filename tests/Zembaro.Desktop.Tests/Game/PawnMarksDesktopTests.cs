/*
 * Sets up a four-sided match through probe commands, checks that each seat's marks are on screen
 * and saves the window in colour and in grey. The grey copy is made from the same screenshot, so
 * the two pictures show the same moment.
 */
using Zembaro.Desktop.Tests.Platform;
using Zembaro.Desktop.Tests.Window;

namespace Zembaro.Desktop.Tests.Game;

/// <summary>The pawn marks on a four-sided board in the window, in colour and as a greyscale picture (what colour-blind eyes lose least).</summary>
public sealed class PawnMarksDesktopTests
{
    /// <summary>
    /// Both runs use the same seed and pawn positions; only the stored board number differs.
    /// </summary>
    [SkippableTheory]
    [InlineData(0, "pawn-marks-4")]
    [InlineData(1, "pawn-marks-4-board-picture")]
    public void Four_sides_carry_their_marks_on_pawns_bases_and_home_columns(int boardNum, string name)
    {
        XDisplay.RequireTools();
        using var x = XDisplay.Start();
        using var data = new TempFolder("marks");
        using var home = new TempFolder("home");
        MatchDesktopTests.Seed(data.Path, s =>
        {
            s.SetString("PlayerName", "Maya");
            s.SetInt("PawnMarks", 1);
            s.SetInt("BoardNum", boardNum);
        });
        using var game = new GameProcess(x, data.Path, home.Path, probe: new[] { MatchProbe.Command, "--kind", "friends", "--sides", "4", "--seed", "5" });
        game.WaitForControl("Dice1");
        // Each step gives the seat, the pawn and its position. Pawn 0 of every seat is placed, and
        // its mark is checked below.
        foreach (var step in new[] { "place 1 0 18", "place 1 1 52", "place 2 0 30", "place 3 0 44", "place 3 1 53", "place 4 0 6", "place 4 1 55" })
            Assert.StartsWith("@placed", game.Ask(step));
        game.WaitUntilGone("SplashPanel", TimeSpan.FromSeconds(20));
        MatchDesktopTests.WaitForPictures(game);
        Thread.Sleep(300);
        for (int seat = 1; seat <= 4; seat++)
        {
            // The pattern fails for a missing control as well as for one of zero width.
            Assert.True(game.Find($"Pawn_{seat}_0 Mark") is { W: > 0 }, $"seat {seat}'s pawn mark shows");
            Assert.True(game.Find($"Base{seat} Mark") is { W: > 0 }, $"seat {seat}'s base mark shows");
            Assert.True(game.Find($"Home{seat}_0 Mark") is { W: > 0 }, $"seat {seat}'s home column mark shows");
        }
        var png = game.Screenshot();
        MatchDesktopTests.SaveScreenshot(name, png);
        MatchDesktopTests.SaveScreenshot(name + "-grey", Greyscale(x, png));
        game.Quit();
    }

    /// <summary>
    /// Converts through the external convert tool, which works on files, hence the two temporary
    /// ones. The GUID keeps parallel runs apart.
    /// </summary>
    private static byte[] Greyscale(XDisplay x, byte[] png)
    {
        var input = Path.Combine(Path.GetTempPath(), $"zembaro-marks-{Guid.NewGuid():N}.png");
        var output = input.Replace(".png", "-grey.png", StringComparison.Ordinal);
        try
        {
            File.WriteAllBytes(input, png);
            x.Run("convert", input, "-colorspace", "Gray", output);
            return File.ReadAllBytes(output);
        }
        finally
        {
            // File.Delete accepts a file that does not exist, so a failed conversion still reports
            // its own error.
            File.Delete(input);
            File.Delete(output);
        }
    }
}
