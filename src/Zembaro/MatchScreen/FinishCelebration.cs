using System.Numerics;
using Zembaro.Engine;
using Zembaro.Match;
using Zembaro.Rewards;
using Zembaro.Screens;
using Zembaro.Services;

namespace Zembaro.MatchScreen;

/// <summary>
/// What a finish panel says beyond its texts. A win: the rays turn behind the card, confetti in the
/// four seat colours and gold bursts under it in three waves, and when coins were booked they fly
/// from the coin figure to the balance, which shows the new amount as they land. A loss: no rays,
/// no confetti, no crown; the result line in the refusal colour and the winner shown plainly.
/// The panel's texts are written just after it is shown, so it decides on its first frame. On the
/// real clock (the match clock may stand still behind a finish).
/// </summary>
public sealed class FinishCelebration : Component
{
    public const double WaveInterval = 0.35;
    public const int CoinsFlown = 12;
    public const double CoinInterval = 0.08;

    public Text? Status;
    public Text? Coins;
    public Element? Rays, Crown;
    public Colour WinStatusColour, LossStatusColour;
    /// <summary>The confetti bursts, fired one after another (under the card).</summary>
    public readonly List<ConfettiBurst> Waves = new(3);
    public CoinAnimation? CoinFlight;
    /// <summary>The balance the coins fly to; shown with the panel when coins were booked.</summary>
    public Element? BalancePill;

    /// <summary>Null until the panel has decided; then whether it celebrates a win.</summary>
    public bool? Celebrating { get; private set; }
    public bool CoinsFlying { get; private set; }

    private double shownAt;
    private int wavesFired, coinsLaunched;
    private bool balanceRefreshed;

    protected override void OnShown()
    {
        Celebrating = null;
        CoinsFlying = false;
        wavesFired = coinsLaunched = 0;
        balanceRefreshed = false;
        shownAt = Clock.RealTime;
        Rays?.SetActive(false);
        BalancePill?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        double t = Clock.RealTime - shownAt;
        if (Celebrating == null) Decide();
        if (Celebrating != true) return;

        // a burst made with the panel is ready from the frame after its first showing
        while (wavesFired < Waves.Count && t >= wavesFired * WaveInterval && Waves[wavesFired].IsCreated)
            Waves[wavesFired++].Play();
        if (!CoinsFlying || CoinFlight == null) return;
        while (coinsLaunched < CoinsFlown && t >= 0.15 + coinsLaunched * CoinInterval)
        {
            CoinFlight.AnimateCoin();
            coinsLaunched++;
        }
        // the first coins land after about 0.7 s: the balance shows what was booked
        if (!balanceRefreshed && t >= 1.0)
        {
            balanceRefreshed = true;
            BalanceText.RefreshAll(Runtime);
            if (BalancePill != null)
            {
                BalancePill.CentrePivot();
                Runtime.Tweens.Value(0f, 1f, 0.3, k => BalancePill.Scale = new Vector2(1f + 0.15f * MathF.Sin(k * MathF.PI)),
                    Ease.Linear, ClockKind.Real, target: BalancePill);
            }
        }
    }

    private void Decide()
    {
        string status = Status?.Value ?? "";
        if (status.Length == 0) return; // not filled yet
        bool won = status == OfflineGameController.WonText;
        Celebrating = won;
        Rays?.SetActive(won);
        Crown?.SetActive(won);
        if (Status != null) Status.Colour = won ? WinStatusColour : LossStatusColour;
        string coins = Coins?.Value ?? "0";
        CoinsFlying = won && coins.Length > 0 && coins != "0" && (Coins?.Element.ActiveInHierarchy ?? false);
        BalancePill?.SetActive(CoinsFlying);
    }
}
