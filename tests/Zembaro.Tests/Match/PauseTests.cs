using System.Globalization;
using System.Text;
using Zembaro.Match;

namespace Zembaro.Tests.Match;

/// <summary>A paused match clock stops every wait, walk, roll and request of the match; they go on where they stood.</summary>
public class PauseTests
{
    /// <summary>Everything a player could see or the rules hold, as one line.</summary>
    private static string Snapshot(MatchHarness m)
    {
        var c = m.Controller;
        var b = new StringBuilder();
        b.Append(CultureInfo.InvariantCulture, $"turn {c.PlayerTurnNum} steps {c.steps} pass {c.IsTurnChangePending} auto {c.IsInvoking(nameof(OfflineGameController.myautoplay))} ");
        for (int s = 1; s <= 4; s++)
        {
            var d = m.DiceOf(s);
            b.Append(CultureInfo.InvariantCulture, $"| d{s} {d.Interactable} {d.RollingAnimation.ActiveSelf} {d.RollingAnimation.Image!.Picture?.Path} {d.RollingAnimation.Rotation:0.###} {m.FaceShown(s)} ring {m.Ring(s).FillAmount:0.####} ");
            foreach (var p in c.PawnsOf(s))
                b.Append(CultureInfo.InvariantCulture, $"[{p.BoardPosition.X:0.###},{p.BoardPosition.Y:0.###} {p.TotalStepsCount} {p.ishome} {p.IsHighlighted} {p.CaptureEffect!.ActiveSelf}]");
        }
        b.Append(CultureInfo.InvariantCulture, $" sounds {m.Sound!.Played.Count}");
        return b.ToString();
    }

    /// <summary>
    /// A friends match: seat 1's lone pawn captures a red pawn with a 4; while the red pawn walks
    /// back the seat rolls again (a 3 that moves the lone pawn by itself and passes the turn).
    /// </summary>
    private static MatchHarness Scenario()
    {
        var m = MatchHarness.Open(MatchKind.Friends, 2, seed: 5);
        m.Place(1, 0, 10).Place(3, 0, 40);
        m.Dice(4, 3, 2);
        m.TapDice(1);
        m.Step(27); // the capture: the red pawn's walk back begins
        m.Step(32); // it is on its way
        m.TapDice(1); // the next roll
        return m;
    }

    public static TheoryData<string, int> Moments() => new()
    {
        // what is under way, frames after the second roll's tap
        { "a dice rolling and a captured pawn walking back", 5 },
        { "a turn change and a quarter-second request pending, a pawn walking back and the mover walking", 29 },
        { "a turn change pending and the capture effect still shown", 45 },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void Nothing_changes_while_the_match_clock_stands_still_and_everything_resumes_where_it_stood(string what, int at)
    {
        var reference = Scenario();
        var paused = Scenario();
        reference.Step(at);
        paused.Step(at);
        Assert.Equal(Snapshot(reference), Snapshot(paused));
        Assert.True(at != 5 || paused.DiceRolling(1) && paused.Pawn(3, 0).IsWalking, what);
        if (at == 29)
        {
            Assert.True(paused.Controller.IsTurnChangePending, what);
            Assert.True(paused.Controller.IsInvoking(nameof(OfflineGameController.myautoplay)), what);
            Assert.True(paused.Pawn(3, 0).IsWalking, what);
        }

        paused.Clock.TimeScale = 0f;
        string frozen = Snapshot(paused);
        for (int i = 0; i < 600; i++)
        {
            paused.Step();
            Assert.Equal(frozen, Snapshot(paused));
        }
        paused.Clock.TimeScale = 1f;
        for (int i = 0; i < 240; i++)
        {
            reference.Step();
            paused.Step();
            Assert.Equal(Snapshot(reference), Snapshot(paused));
        }
        Assert.Equal(3, paused.Controller.PlayerTurnNum);
        Assert.Equal(17, paused.Pawn(1, 0).TotalStepsCount);
        Assert.False(paused.Pawn(3, 0).CaptureEffect!.ActiveSelf);
    }
}
