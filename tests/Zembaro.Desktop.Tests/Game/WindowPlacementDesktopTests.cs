/*
 * Runs the game three times over one data folder and compares what the X display says about the
 * window with what the placement file holds. The first run ends in full screen, the second starts
 * there and goes back to the window, and the third starts from a placement written by the test
 * that lies off the screen. The order matters, since the first two runs hand their state on
 * through the file. Geometry takes one reading and WaitForGeometry repeats it until the window has
 * arrived.
 */
using System.Globalization;
using Zembaro.Desktop.Tests.Platform;
using Zembaro.Desktop.Tests.Window;
using Zembaro.Desktop.Window;

namespace Zembaro.Desktop.Tests.Game;

/// <summary>The window is found as it was left: its place and size, and full screen (F11) across a restart.</summary>
public sealed class WindowPlacementDesktopTests
{
    /// <summary>
    /// Full screen is recognised by the window having exactly this size. The display is also much
    /// larger than the 450 by 800 window, so the two states can't be confused.
    /// </summary>
    private const int ScreenW = 1280, ScreenH = 1400;

    private static (int X, int Y, int W, int H) Geometry(XDisplay x, string window)
    {
        // xdotool answers with lines such as X=60. Lines whose value isn't a whole number are
        // passed over, and a missing X, Y, WIDTH or HEIGHT throws at the return.
        var values = new Dictionary<string, int>();
        foreach (var line in x.Run("xdotool", "getwindowgeometry", "--shell", window).Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = line.Split('=');
            if (kv.Length == 2 && int.TryParse(kv[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) values[kv[0]] = v;
        }
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>
    /// Moves and resizes take effect some time after they are asked for, so the geometry is polled
    /// until it fits or the patience runs out. The last reading goes into the failure message.
    /// </summary>
    private static (int X, int Y, int W, int H) WaitForGeometry(XDisplay x, GameProcess game, Func<(int X, int Y, int W, int H), bool> ok, string what)
    {
        var until = DateTime.UtcNow + GameProcess.Patience;
        var g = Geometry(x, game.Window);
        while (!ok(g) && DateTime.UtcNow < until)
        {
            Thread.Sleep(150);
            g = Geometry(x, game.Window);
        }
        Assert.True(ok(g), $"{what}: the window stands at {g}");
        return g;
    }

    [SkippableFact]
    public void Full_screen_and_the_windows_place_are_found_as_they_were_left_after_a_restart()
    {
        XDisplay.RequireTools();
        using var x = XDisplay.Start(ScreenW, ScreenH);
        using var data = new TempFolder("window");
        using var home = new TempFolder("home");
        MatchDesktopTests.SeedReturningPlayer(data.Path, "Wendy", 5000);

        // first run: the window is moved and sized by the player, then F11
        using (var game = new GameProcess(x, data.Path, home.Path))
        {
            game.WaitForControl("Modeselectpanel");
            x.Run("xdotool", "windowsize", game.Window, "450", "800");
            x.Run("xdotool", "windowmove", game.Window, "60", "90");
            WaitForGeometry(x, game, g => g.W == 450 && g.H == 800 && g.X == 60 && g.Y == 90, "moved and sized");
            // Lets the game take in the new place before F11. It is this rectangle, not the full
            // screen's, that the file has to hold afterwards.
            game.WaitForFrames();
            game.Key("F11");
            WaitForGeometry(x, game, g => g.W == ScreenW && g.H == ScreenH, "full screen");
            game.WaitForControl("Modeselectpanel");
            game.Quit();
            Assert.Equal(0, game.ExitCode);
        }
        // Full screen is saved as a word beside the windowed rectangle, which is how F11 can
        // restore the window in the next run.
        Assert.Equal("60 90 450 800 fullscreen", File.ReadAllText(Path.Combine(data.Path, WindowPlacement.FileName)).Trim());

        // second run: full screen again, and F11 brings back the window where it stood
        using (var game = new GameProcess(x, data.Path, home.Path))
        {
            WaitForGeometry(x, game, g => g.W == ScreenW && g.H == ScreenH, "full screen after the restart");
            // The centre may lie between 620 and 660, that is 20 pixels either side of the middle
            // of the 1280 wide screen.
            var panel = game.WaitForControl("Modeselectpanel");
            // the canvas is letterboxed: portrait, centred across the wide screen
            Assert.InRange(panel.CentreX, ScreenW / 2 - 20, ScreenW / 2 + 20);
            game.Key("F11");
            WaitForGeometry(x, game, g => g.W == 450 && g.H == 800 && g.X == 60 && g.Y == 90, "windowed again");
            game.Quit();
        }
        // Same rectangle, other word: going through full screen and back has not shifted the
        // window.
        Assert.Equal("60 90 450 800 windowed", File.ReadAllText(Path.Combine(data.Path, WindowPlacement.FileName)).Trim());

        // a placement that fits no monitor any more gives way to the default one
        File.WriteAllText(Path.Combine(data.Path, WindowPlacement.FileName), "5000 4000 450 800 windowed\n");
        using (var game = new GameProcess(x, data.Path, home.Path))
        {
            // The saved corner at 5000, 4000 is far outside the 1280 by 1400 display. Asking for
            // more than 800 in height tells the default placement from the saved size merely moved
            // back into view.
            var g = WaitForGeometry(x, game, g => g.X >= 0 && g.Y >= 0 && g.X + g.W <= ScreenW && g.Y + g.H <= ScreenH && g.H > 800, "the default placement");
            Assert.True(g.H > g.W);
            game.Quit();
        }
    }
}
