using Zembaro.Engine;
using Zembaro.MatchScreen;
using Zembaro.Screens;
using Zembaro.Tests.Match;

namespace Zembaro.Tests.MatchScreen;

/// <summary>A win is celebrated under its finish card; a loss reads as a loss.</summary>
public class FinishCelebrationTests
{
    private static MatchHarness Open(MatchKind kind) =>
        MatchHarness.Open(new MatchHarness.Options { Kind = kind, Bet = 2500, Profile = s => s.SetInt("Coins", 100) });

    /// <summary>Three pawns of the seat home, the fourth at 53; the seat's move of 3 ends the match.</summary>
    private static void WinWith(MatchHarness m, int seat)
    {
        for (int i = 1; i < 4; i++) m.Place(seat, i, 56);
        m.Place(seat, 0, 53);
        bool computer = seat == 3 && m.Controller.isbot;
        if (computer) m.Waits(0.5f, 0.5f); // the computer's waits, drawn at its turn start
        m.Dice(3);
        if (seat != 1) m.GiveTurnTo(seat);
        if (computer)
        {
            Assert.True(m.RunUntil(() => m.Pawn(seat, 0).Winner, 3));
            return;
        }
        m.TapDice(seat);
        m.Step(27);
        m.TapPawn(seat, 0);
    }

    private static string PanelOf(MatchKind kind) => kind == MatchKind.Online ? "FinishPanelOnline" : "FinishPanelOffline";

    private static int ConfettiFlying(MatchHarness m, MatchKind kind) =>
        m.Find(PanelOf(kind)).Descendants().Count(e => e.ActiveInHierarchy && e.Name.StartsWith("Confetti", StringComparison.Ordinal));

    private static int CoinsFlying(MatchHarness m, MatchKind kind) =>
        m.Find(PanelOf(kind) + " CoinFlight").Children.Count(e => e.ActiveSelf && e.Name.StartsWith("Coin", StringComparison.Ordinal));

    public static TheoryData<MatchKind, int, bool, bool> Endings() => new()
    {
        // kind, winner, the player's panel celebrates, coins fly
        { MatchKind.Friends, 1, true, false },
        { MatchKind.Friends, 3, true, false },   // one of the friends won
        { MatchKind.Computer, 1, true, true },
        { MatchKind.Computer, 3, false, false },
        { MatchKind.Online, 1, true, true },
        { MatchKind.Online, 3, false, false },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_win_is_celebrated_and_a_loss_is_not(MatchKind kind, int winner, bool celebrates, bool coins)
    {
        var m = Open(kind);
        WinWith(m, winner);
        Assert.True(m.FinishShown);
        string panel = PanelOf(kind);
        var celebration = m.Find(panel).Get<FinishCelebration>()!;
        int confetti = 0, flying = 0;
        for (int i = 0; i < 60; i++)
        {
            m.Step();
            confetti = Math.Max(confetti, ConfettiFlying(m, kind));
            flying = Math.Max(flying, CoinsFlying(m, kind));
        }
        Assert.Equal(celebrates, celebration.Celebrating);
        Assert.Equal(celebrates, m.Find(panel + " Rays").ActiveInHierarchy);
        string suffix = kind == MatchKind.Online ? "online" : "Offline";
        Assert.Equal(celebrates, m.Find("Winner Crown" + suffix).ActiveInHierarchy);
        Assert.Equal(celebrates ? 3 * Zembaro.Rewards.ConfettiBurst.Pieces : 0, confetti);
        Assert.Equal(coins, flying > 0);
        Assert.Equal(coins, m.Find(panel + " BalancePill").ActiveInHierarchy);
        var status = m.Find(kind == MatchKind.Online ? "WinstatusOnline" : "WinstatusOffline").Text!;
        Assert.Equal(celebrates ? Theme.InkOnLight : Theme.Danger, status.Colour);
        if (coins)
        {
            // the balance shows what was booked once the coins land
            m.Step(30);
            Assert.Equal(Numbers.Grouped(m.Store.GetInt("Coins")), m.Find(panel + " Balance").Text!.Value);
        }
        // the confetti is over in about two seconds, the coins have all landed
        m.Step(120);
        Assert.Equal(0, ConfettiFlying(m, kind));
        Assert.Equal(0, CoinsFlying(m, kind));
    }
}
