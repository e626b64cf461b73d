using System.Globalization;
using Xunit.Abstractions;
using Zembaro.Desktop.Tests.Platform;
using Zembaro.Desktop.Tests.Window;
using static Zembaro.Desktop.Tests.Game.MatchDesktopTests;

namespace Zembaro.Desktop.Tests.Game;

/// <summary>
/// A few turns against the computer in the real window, the player clicking the dice and a pawn:
/// at every level the computer's pawn moves in the very frame in which its roll's result shows,
/// so the pro computer's look-ahead keeps the easy computer's pace.
/// </summary>
public sealed class ComputerLevelDesktopTests
{
    private readonly ITestOutputHelper output;

    public ComputerLevelDesktopTests(ITestOutputHelper output) => this.output = output;

    [SkippableTheory]
    [InlineData(3, "Robo Pro")]
    [InlineData(1, "Robo Rookie")]
    public void The_computer_moves_in_the_frame_its_roll_shows_at_every_level(int level, string name)
    {
        XDisplay.RequireTools();
        using var x = XDisplay.Start();
        using var data = new TempFolder("data");
        using var home = new TempFolder("home");
        using var game = new GameProcess(x, data.Path, home.Path, probe: new[]
        {
            MatchProbe.Command, "--kind", "computer", "--level", level.ToString(CultureInfo.InvariantCulture), "--seed", "23",
        });
        game.WaitForControl("Dice1");
        game.WaitUntilGone("SplashPanel", TimeSpan.FromSeconds(20));
        Assert.Equal(name, game.Text("Player3 Name"));
        // the computer's sixes and a capture now and then: the seeded dice of the match, the player's pawn the first offered
        Assert.StartsWith("@dice-rest", game.Ask("dice-rest 0"));

        var until = DateTime.UtcNow + TimeSpan.FromMinutes(3);
        int computerMoves = 0;
        while (computerMoves < 6)
        {
            Assert.True(DateTime.UtcNow < until, $"only {computerMoves} computer moves came.\n{game.Output}");
            var s = Read(game);
            Assert.Equal("-", s.Finish);
            if (s.Paused)
            {
                game.Click("ResumeButton");
                continue;
            }
            if (s.Turn == 1 && s.DiceReady)
            {
                for (int attempt = 0; attempt < 3 && Read(game).Rolls == s.Rolls; attempt++)
                {
                    game.Click(game.WaitForControl("Dice1"));
                    game.WaitFor(() => Read(game) is { } st && st.Rolls > s.Rolls ? st : null, "the roll", TimeSpan.FromSeconds(3), quiet: true);
                }
                var after = game.WaitFor(() => Read(game) is { Rolling: false } st && st.Rolls > s.Rolls ? st : null, "the roll's result");
                for (int attempt = 0; attempt < 3 && after.Turn == 1 && after.Steps > 0 && after.Marked(1).FirstOrDefault(-1) is var i and >= 0; attempt++)
                {
                    ClickVisible(game, $"Pawn_1_{i}");
                    after = game.WaitFor(() => Read(game) is { Steps: 0 } st ? st : null, "the move", TimeSpan.FromSeconds(3), quiet: true) ?? Read(game);
                }
            }
            computerMoves = int.Parse(game.Ask("computer").Split(' ')[2], CultureInfo.InvariantCulture);
            Thread.Sleep(40);
        }

        var report = game.Ask("computer").Split(' ');
        output.WriteLine(string.Join(' ', report));
        int moves = int.Parse(report[2], CultureInfo.InvariantCulture), same = int.Parse(report[4], CultureInfo.InvariantCulture);
        Assert.Equal(moves, same);
        game.Quit();
        Assert.Equal(0, game.ExitCode);
    }
}
