using System.Globalization;
using Zembaro.Match;

namespace Zembaro.Bench;

/// <summary>
/// Remakes the computer's evaluation weights by self-play on the copy of the rules: starting from
/// the hand-made weights, each weight in turn is multiplied or divided by 1.4, and the change is
/// kept when the pro level's win share against the easy level over the same 12,000 seeded matches
/// grows by more than 0.1 point; three rounds. The hard level plays with the same weights. Prints
/// the weights found, to be written (rounded to two decimals) into <see cref="EvaluationWeights"/>.
/// LEVELS_TUNE_LEVEL=hard tunes for the hard level instead; LEVELS_TUNE_GAMES sets the matches.
/// </summary>
public static class LevelTuning
{
    public static void Run()
    {
        int games = int.TryParse(Environment.GetEnvironmentVariable("LEVELS_TUNE_GAMES"), out var n) ? n : 12_000;
        var w = HandMade;
        double best = Score(w, games);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start {best:0.00} % {w}"));
        var names = new[] { "Out", "Step", "HomeColumn", "End", "DangerWaiting", "DangerToMove", "Again", "Stacked" };
        for (int round = 0; round < 3; round++)
        {
            foreach (var name in names)
            {
                foreach (double factor in new[] { 1.4, 1 / 1.4 })
                {
                    var trial = With(w, name, factor);
                    double s = Score(trial, games);
                    if (s > best + 0.1)
                    {
                        best = s;
                        w = trial;
                        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} x{factor:0.00}: {best:0.00} %"));
                        break;
                    }
                }
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"best {best:0.00} % {w}"));
        Program.Figure("tuned-vs-easy-win-percent", best, "%");
    }

    /// <summary>The weights as first written by hand.</summary>
    public static readonly EvaluationWeights HandMade = new()
    {
        Out = 14, Step = 1, HomeColumn = 7, End = 5, DangerWaiting = 1, DangerToMove = 0.35, Again = 5, Stacked = 0.5,
    };

    private static EvaluationWeights With(EvaluationWeights w, string name, double f) => name switch
    {
        "Out" => w with { Out = w.Out * f },
        "Step" => w with { Step = w.Step * f },
        "HomeColumn" => w with { HomeColumn = w.HomeColumn * f },
        "End" => w with { End = w.End * f },
        "DangerWaiting" => w with { DangerWaiting = w.DangerWaiting * f },
        "DangerToMove" => w with { DangerToMove = w.DangerToMove * f },
        "Again" => w with { Again = w.Again * f },
        _ => w with { Stacked = w.Stacked * f },
    };

    /// <summary>The tuned level's win share with these weights over the same seeded matches every time.</summary>
    private static double Score(EvaluationWeights w, int games)
    {
        IMoveChooser tuned = Environment.GetEnvironmentVariable("LEVELS_TUNE_LEVEL") == "hard" ? new HardMoveChooser(w) : new ProMoveChooser(w);
        var easy = new MoveChoiceRules();
        int wins = 0;
        Parallel.For(0, games, new ParallelOptions { MaxDegreeOfParallelism = 6 }, g =>
        {
            if (ModelGames.AWins(tuned, easy, g % 2 == 0, new System.Random(ComputerLevelsBench.GameSeed(99, g)))) Interlocked.Increment(ref wins);
        });
        return 100.0 * wins / games;
    }
}
