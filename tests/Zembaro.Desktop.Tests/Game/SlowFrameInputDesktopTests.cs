using System.Globalization;
using Zembaro.Desktop.Tests.Platform;
using Zembaro.Desktop.Tests.Window;

namespace Zembaro.Desktop.Tests.Game;

/// <summary>
/// Input that comes during one slow frame: the game's frame thread is held (automation "hold-frame")
/// while real X events are sent, then let go, so the press and the release are read in one poll of
/// the window. Every press still has to become a tap at its place, every key press a key.
/// </summary>
public sealed class SlowFrameInputDesktopTests
{
    /// <summary>Holds the frame thread, runs the xdotool commands, and lets the frame go on once the display has sent the events.</summary>
    private static void DuringOneFrame(GameProcess game, XDisplay x, params string[][] commands)
    {
        Assert.Equal("@holding", game.Ask("hold-frame"));
        foreach (var c in commands) x.Run("xdotool", c);
        // a round trip through the display: the events above have been sent to the game by then
        x.Run("xdotool", "getmouselocation");
        Assert.Equal("@going-on", game.Ask("go-on"));
    }

    private static string[] MoveTo(GameProcess game, WindowBox box) =>
        new[] { "mousemove", "--window", game.Window, box.CentreX.ToString(CultureInfo.InvariantCulture), box.CentreY.ToString(CultureInfo.InvariantCulture) };

    private static MatchDesktopTests.MatchState DiceReady(GameProcess game) =>
        game.WaitFor(() => MatchDesktopTests.Read(game) is { DiceReady: true, Walking: false } st ? st : null, "the dice to take a roll");

    private static long Presses(GameProcess game) =>
        long.Parse(game.Ask("presses")["@presses ".Length..].Trim(), CultureInfo.InvariantCulture);

    [SkippableFact]
    public void A_click_and_a_key_press_read_in_one_slow_frame_still_roll_and_two_clicks_are_two_presses()
    {
        XDisplay.RequireTools();
        using var x = XDisplay.Start();
        using var data = new TempFolder("slowframe");
        using var home = new TempFolder("home");
        using var game = new GameProcess(x, data.Path, home.Path, probe: new[] { MatchProbe.Command, "--kind", "friends", "--sides", "2", "--seed", "5" });
        game.WaitForControl("Dice1");
        game.WaitUntilGone("SplashPanel", TimeSpan.FromSeconds(30));

        // a click on the dice: mouse moved there, pressed and released, all in one frame
        var s = DiceReady(game);
        Assert.StartsWith("@dice", game.Ask("dice 3")); // no pawn is out: the turn passes on
        var dice = game.WaitForControl("Dice" + s.Turn);
        long pressesBefore = Presses(game);
        DuringOneFrame(game, x, MoveTo(game, dice), new[] { "click", "1" });
        game.WaitFor(() => MatchDesktopTests.Read(game).Rolls > s.Rolls ? "" : null, "the roll of a click read in one frame", TimeSpan.FromSeconds(30));
        Assert.Equal(pressesBefore + 1, Presses(game));

        // Space pressed and released in one frame rolls for the next seat
        var t = game.WaitFor(() => DiceReady(game) is { } st && st.Turn != s.Turn ? st : null, "the other seat's turn");
        Assert.StartsWith("@dice", game.Ask("dice 3"));
        DuringOneFrame(game, x, new[] { "key", "--window", game.Window, "space" });
        game.WaitFor(() => MatchDesktopTests.Read(game).Rolls > t.Rolls ? "" : null, "the roll of a Space read in one frame", TimeSpan.FromSeconds(30));

        // two clicks on a name in one frame are two presses, each with its release
        var name = game.WaitForControl("Player1 Name");
        pressesBefore = Presses(game);
        DuringOneFrame(game, x, MoveTo(game, name), new[] { "click", "--repeat", "2", "--delay", "1", "1" });
        game.WaitForFrames();
        Assert.Equal(pressesBefore + 2, Presses(game));

        game.Quit();
        Assert.Equal(0, game.ExitCode);
    }
}
