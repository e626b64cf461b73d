using Zembaro.MatchScreen;
using Zembaro.Tests.Match;
using static Zembaro.Tests.Match.DiceRolls;

namespace Zembaro.Tests.MatchScreen;

/// <summary>A seat that keeps its turn (a six, a capture, the end cell) shows the same cues as at any turn start.</summary>
public class KeptTurnCueTests
{
    public enum Keep { Six, Capture, EndCell }

    private static MatchScreenLook Look(MatchHarness m) => m.Runtime.Scenes.Active!.Root.GetInChildren<MatchScreenLook>()!;

    public static TheoryData<MatchKind, int, Keep> Cases()
    {
        var data = new TheoryData<MatchKind, int, Keep>();
        foreach (var keep in Enum.GetValues<Keep>())
        {
            data.Add(MatchKind.Friends, 1, keep);
            data.Add(MatchKind.Friends, 3, keep); // the friend across the device
            data.Add(MatchKind.Computer, 1, keep);
            data.Add(MatchKind.Online, 1, keep);
        }
        return data;
    }

    /// <summary>Sets up the position for the way of keeping the turn, rolls and makes the move.</summary>
    private static void KeepTheTurn(MatchHarness m, int seat, Keep keep)
    {
        int other = seat == 1 ? 3 : 1;
        switch (keep)
        {
            case Keep.Six:
                m.Place(seat, 0, 10).Place(seat, 1, 30);
                RollAndShow(m, seat, 6);
                m.TapPawn(seat, 0);
                break;
            case Keep.Capture:
                // the other side's pawn stands alone on the mover's square 14 (its own 40)
                m.Place(seat, 0, 10).Place(other, 0, 40);
                Assert.Same(m.Cell(seat, 14), m.Cell(other, 40));
                RollAndShow(m, seat, 4); // the lone pawn moves by itself
                Assert.True(m.Pawn(other, 0).ishome);
                break;
            case Keep.EndCell:
                m.Place(seat, 0, 52).Place(seat, 1, 20);
                RollAndShow(m, seat, 4);
                m.TapPawn(seat, 0);
                Assert.True(m.Pawn(seat, 0).Winner);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void After_a_kept_turn_the_dice_is_rollable_and_its_cues_show_as_at_a_turn_start(MatchKind kind, int seat, Keep keep)
    {
        var m = MatchHarness.Open(kind);
        if (seat != 1) m.GiveTurnTo(seat);
        m.Step();
        // the cues of the turn start, for comparison
        Assert.True(m.IndicatorShown(seat));
        Assert.Equal(seat, Look(m).LitSeat);

        KeepTheTurn(m, seat, keep);
        m.Step();

        Assert.Equal(seat, m.Controller.PlayerTurnNum);
        Assert.False(m.Controller.IsTurnChangePending);
        Assert.True(m.DiceAccepts(seat), "the dice takes taps");
        Assert.False(m.DiceRolling(seat));
        Assert.True(m.IndicatorShown(seat), "the dice glows with its arrow");
        Assert.False(m.OverlayShown(seat));
        Assert.Equal(seat, Look(m).LitSeat);
        Assert.True(m.Find("BaseGlow" + seat).ActiveSelf, "the base glows");

        // and the kept turn is a real one: a tap rolls
        m.Dice(1);
        Assert.Equal(MatchHarness.DiceName(seat), m.TapDice(seat)?.Name);
        Assert.True(m.DiceRolling(seat));
    }
}
