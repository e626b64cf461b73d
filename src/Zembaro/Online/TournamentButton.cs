using Zembaro.Engine;
using Zembaro.Platform;
using Zembaro.Services;
using Zembaro.State;

namespace Zembaro.Online;

/// <summary>One tournament card: its prize, entry fee and a players-online figure redrawn every 10 s.</summary>
public sealed class TournamentButton : Component
{
    public const string ComingSoonText = "Coming Soon!!!";

    /// <summary>Eight times the entry fee.</summary>
    public int TotalPrize;
    public int MinPlayers;
    public int MaxPlayrs;
    public Text? Prize, Players, EntryFees;

    public int EntryFeeAmount => TotalPrize / 8;
    public int PrizeAmount => TotalPrize / 8 * 6;

    private bool started;

    protected override void OnCreated()
    {
        if (Prize != null) Prize.Value = Numbers.Grouped(PrizeAmount);
        if (EntryFees != null) EntryFees.Value = Numbers.Grouped(EntryFeeAmount);
    }

    protected override void OnShown()
    {
        // the figure refreshes from the card's first showing while it stays shown; it does not restart later
        if (started) return;
        started = true;
        StartSequence(RandomPlayersOnlineText());
    }

    private IEnumerator<Wait> RandomPlayersOnlineText()
    {
        while (true)
        {
            if (Players != null) Players.Value = Numbers.Plain(Rng.Range(MinPlayers, MaxPlayrs));
            yield return Wait.Seconds(10);
        }
    }

    public void ComingSoonToast() => Toast.Show(ComingSoonText, 2f, Alignment.MiddleCenter);
}

/// <summary>The join panel: the player's coins and the chosen tournament's entry fee and prize.</summary>
public sealed class TournamentJoinPanel : Component
{
    /// <summary>The coins text shows itself ("Current Coins : " and the grouped balance, see <see cref="Services.BalanceText"/>).</summary>
    public Text? CurrentCoins;
    public Text? EntryFee, WinPrize;

    protected override void OnShown()
    {
        var store = Platforms.Store;
        int prize = store.GetInt(StaticStrings.TournamentAmount, 0);
        // the card shows the entry fee as one sixth of the stored prize; the panel agrees with it
        if (EntryFee != null) EntryFee.Value = "Entry Fee : " + Numbers.Grouped(prize / 6);
        if (WinPrize != null) WinPrize.Value = "Prize Amount : " + Numbers.Grouped(prize);
    }
}
