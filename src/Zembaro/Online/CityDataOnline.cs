using Zembaro.Screens;
using Zembaro.Engine;

namespace Zembaro.Online;

/// <summary>
/// One bet table card of the bet panel: its pot, its entry fee and a players-online figure that
/// drifts up and down every 10 s while the card is shown. One counter runs per showing (the very
/// first showing does not run two side by side); the figure carries over between showings.
/// </summary>
public sealed class CityDataOnline : Component
{
    public const string PlayersOnlinePrefix = "Players Online: ";
    public const string EntryFeePrefix = "Entry Fee: ";

    public int MinimumPlayrs;
    public int MaximumPlayrs;
    public int price;
    public Text? OnlinePlayersText;
    public int rand;
    /// <summary>The card's pot and entry fee texts.</summary>
    public Text? PotText, FeeText;

    protected override void OnCreated()
    {
        rand = Rng.Range(MinimumPlayrs, MaximumPlayrs);
        if (PotText != null) PotText.Value = Numbers.Grouped(price);
        if (FeeText != null) FeeText.Value = EntryFeePrefix + Numbers.Grouped(price / 2);
    }

    protected override void OnShown() => StartSequence(UpdatePlayersText());

    private IEnumerator<Wait> UpdatePlayersText()
    {
        yield return Wait.Seconds(0.1);
        Show();
        while (true)
        {
            yield return Wait.Seconds(10);
            rand += Rng.Range(240, 1200);
            Show();
            yield return Wait.Seconds(10);
            rand -= Rng.Range(240, 1200);
            Show();
        }
    }

    private void Show()
    {
        if (OnlinePlayersText != null) OnlinePlayersText.Value = PlayersOnlinePrefix + Numbers.Grouped(rand);
    }
}

/// <summary>The computer opponent selector: easy, hard or pro; showing it selects the first.</summary>
public sealed class ComputerPlayPanel : Component
{
    public Text? TextEasy, TextHard, TextPro;
    public static readonly Colour Chosen = Theme.LevelChosen;
    public static readonly Colour NotChosen = Theme.LevelNotChosen;

    protected override void OnShown() => ChangeBotSprite(1);

    public void ChangeBotSprite(int val)
    {
        if (val < 1 || val > 3) return;
        var ctx = Monetisation.AdsManager.Instance;
        if (ctx != null) ctx.botSelectedNum = val;
        Paint(TextEasy, val == 1);
        Paint(TextHard, val == 2);
        Paint(TextPro, val == 3);
    }

    private static void Paint(Text? t, bool chosen)
    {
        if (t != null) t.Colour = chosen ? Chosen : NotChosen;
    }
}
