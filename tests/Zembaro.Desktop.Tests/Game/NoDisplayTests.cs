/*
 * Starts the built game as a child process with no usable display and checks its exit code, its
 * combined output and the file system. The data and home folders lie in a temporary folder, so
 * whatever the game writes there shows up afterwards.
 */
using System.Diagnostics;
using Zembaro.Desktop.Tests.Platform;

namespace Zembaro.Desktop.Tests.Game;

/// <summary>The built game started where no window can open (a plain remote shell).</summary>
public sealed class NoDisplayTests
{
    /// <summary>
    /// With null, DISPLAY stays unset; otherwise it names a display that cannot be reached.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(":93517")] // a display nobody serves
    public async Task Without_a_display_the_game_says_so_in_one_line_and_exits_with_its_own_code_touching_no_data(string? display)
    {
        using var temp = new TempFolder("nodisplay");
        var data = Path.Combine(temp.Path, "data");
        var home = Path.Combine(temp.Path, "home");
        // Home is created but data is not, so at the end an empty home and a missing data folder
        // both mean nothing was written.
        Directory.CreateDirectory(home);
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        psi.ArgumentList.Add(typeof(Zembaro.Desktop.Program).Assembly.Location);
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display != null) psi.Environment["DISPLAY"] = display;
        psi.Environment["ZEMBARO_DATA_DIR"] = data;
        psi.Environment["HOME"] = home;
        psi.Environment.Remove("XDG_DATA_HOME");
        using var game = Process.Start(psi)!;
        // Both reads start before the wait: a child blocked on a full pipe would never exit.
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        Assert.True(game.WaitForExit(60_000), "the game kept running without a display");
        game.WaitForExit();
        string said = await stdout + await stderr;

        Assert.Equal(Zembaro.Desktop.Program.NoDisplayExitCode, game.ExitCode);
        // Both streams are joined first, so a second line on either one fails.
        var line = Assert.Single(said.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("needs a graphical display", line);
        Assert.False(Directory.Exists(data), "the data folder was made");
        Assert.Empty(Directory.GetFileSystemEntries(home));
    }
}
