using Zembaro.Engine;
using Zembaro.Menu;
using Zembaro.Platform;
using Zembaro.Services;
using Zembaro.State;

namespace Zembaro.Rewards;

/// <summary>
/// The fortune wheel: a turn costs one spin and <see cref="TurnCost"/> coins, both taken when it
/// starts (the coins without a balance check, so they can dip below zero until the prize lands);
/// one of sixteen equal sectors is drawn, the wheel turns for 4 s with a smooth start and stop onto
/// it, and the sector's prize is paid with a "+" label, a counting coin text and flying coins. A
/// second press during a turn starts a new one (charged again); only the turn that completes pays.
/// Leaving the panel suspends the turn. A turn cut short (its screen replaced, the game closed) is
/// paid at the menu's next showing from the drawn sector kept in the profile.
/// </summary>
public class FortuneWheelManager : Component
{
    public const int SectorCount = 16;
    public const float SectorDegrees = 22.5f;
    public const float TurnSeconds = 4f;
    /// <summary>Five full turns before the drawn sector.</summary>
    public const float ExtraDegrees = 1800f;
    /// <summary>The drawn sector of a turn that has not ended yet (absent when none is under way).</summary>
    public const string PendingKey = "FortuneWheelPending";
    /// <summary>What a reduced end angle that is not in the table pays (the sector 360 takes this path).</summary>
    public const int OtherPrize = 1000;

    /// <summary>Prizes by sector angle a (the reduced end angle −a decides).</summary>
    public static readonly IReadOnlyList<(float Angle, int Coins)> PrizeTable = new[]
    {
        (22.5f, 20000), (45f, 900), (67.5f, 300), (90f, 600), (112.5f, 16000), (135f, 400), (157.5f, 200), (180f, 600),
        (202.5f, 10000), (225f, 800), (247.5f, 100), (270f, 300), (292.5f, 11000), (315f, 100), (337.5f, 800), (360f, 1000),
    };

    public int TurnCost = 300;
    public float[] _sectorsAngles = new float[SectorCount];
    public float _finalAngle;
    public float _startAngle;
    public float _currentLerpRotationTime;
    public bool _isStarted;
    public int PreviousCoinsAmount;

    public Button? TurnButton;
    public Element? Circle;
    public Text? CoinsDeltaText;
    public Text? CurrentCoinsText;
    public Launcher? launcher;
    public CoinAnimation? _coinAnimation;
    public AudioMangerOverall? audioMangerOverall;
    /// <summary>Rim decoration: the two bulb sets blink in turn, faster while the wheel turns.</summary>
    public Image? Bulbs, pink, green;
    /// <summary>The spins-left line under the button, when the panel has one.</summary>
    public Text? SpinsLeftText;

    /// <summary>Index of the sector the current (or last) turn was drawn on.</summary>
    public int DrawnSector { get; private set; } = -1;
    /// <summary>Raised when a turn completes, with the prize paid.</summary>
    public event Action<int>? Awarded;

    protected override void OnCreated()
    {
        PreviousCoinsAmount = Platforms.Store.GetInt(StaticStrings.Coins, 0);
        if (CurrentCoinsText != null) CurrentCoinsText.Value = Numbers.Plain(PreviousCoinsAmount);
    }

    protected override void OnShown()
    {
        if (TurnButton != null) TurnButton.Interactable = Platforms.Store.GetInt(StaticStrings.SpinnerTurns, 1) > 0;
        RefreshSpinsLeft();
    }

    protected override void OnHidden()
    {
        // the counting and the "+" label stop with the panel; it shows the balance as it stands when it opens again
        CoinsDeltaText?.Element.SetActive(false);
        PreviousCoinsAmount = Platforms.Store.GetInt(StaticStrings.Coins, 0);
        if (CurrentCoinsText != null) CurrentCoinsText.Value = Numbers.Plain(PreviousCoinsAmount);
    }

    /// <summary>The turn button.</summary>
    public void TurnWheel()
    {
        var store = Platforms.Store;
        if (store.GetInt(StaticStrings.SpinnerTurns, 1) <= 0)
        {
            Vibration.VibrateNope();
            if (TurnButton != null) TurnButton.Interactable = false;
            return;
        }
        _currentLerpRotationTime = 0;
        for (int i = 0; i < SectorCount; i++) _sectorsAngles[i] = SectorDegrees * (i + 1);
        int drawn = Rng.Range(0, SectorCount);
        DrawnSector = drawn;
        _finalAngle = -(_sectorsAngles[drawn] + ExtraDegrees);
        _isStarted = true;
        // the turn starts from the reduced end angle of the last one, which shows the same as where it stands
        if (Circle != null) Circle.Rotation = _startAngle;

        PreviousCoinsAmount = store.GetInt(StaticStrings.Coins, 0);
        audioMangerOverall?.SpinSoundPlay();
        Profile.Subtract(StaticStrings.Coins, TurnCost, absent: 0);
        SpinWheelManager.TakeSpin();
        Profile.SetInt(PendingKey, drawn);
        RefreshSpinsLeft();
        ShowBalanceWithoutFloor();

        if (IsActive)
        {
            StartSequence(HideCoinsDelta());
            StartSequence(UpdateCoinsAmount());
        }
    }

    protected override void OnUpdate()
    {
        BlinkBulbs();
        if (!_isStarted) return;
        float t = _currentLerpRotationTime + Clock.DeltaTime;
        _currentLerpRotationTime = t;
        if (t > TurnSeconds || (Circle != null && Circle.Rotation == _finalAngle))
        {
            t = TurnSeconds;
            _isStarted = false;
            _startAngle = _finalAngle % 360f;
            GiveAwardByAngle();
            StartSequence(HideCoinsDelta());
        }
        float s = t / TurnSeconds;
        float p = Math.Clamp(s * s * s * (s * (6f * s - 15f) + 10f), 0f, 1f);
        if (Circle != null) Circle.Rotation = _startAngle + (_finalAngle - _startAngle) * p;
    }

    /// <summary>Pays the prize of the reduced end angle of the turn that ended.</summary>
    public void GiveAwardByAngle()
    {
        Profile.DeleteKey(PendingKey);
        RewardCoins(PrizeForReducedAngle(_startAngle));
    }

    /// <summary>The prize of a reduced end angle: exact match against −a of the table, else <see cref="OtherPrize"/>.</summary>
    public static int PrizeForReducedAngle(float reduced)
    {
        foreach (var (angle, coins) in PrizeTable)
            if (reduced == -angle) return coins;
        return OtherPrize;
    }

    /// <summary>The prize of drawn sector i (0..15): the one its turn's reduced end angle pays.</summary>
    public static int PrizeForSector(int i) => PrizeForReducedAngle(-(SectorDegrees * (i + 1) + ExtraDegrees) % 360f);

    public void RewardCoins(int awardCoins)
    {
        Profile.Add(StaticStrings.Coins, awardCoins, absent: 0);
        Profile.Add(StaticStrings.TotalCoins, awardCoins, absent: 0);
        if (CoinsDeltaText != null)
        {
            CoinsDeltaText.Value = "+" + Numbers.Plain(awardCoins);
            CoinsDeltaText.Element.SetActive(true);
        }
        if (IsActive)
        {
            StartSequence(UpdateCoinsAmount());
            StartSequence(coinAnim());
        }
        audioMangerOverall?.CoinSoundPlay();
        launcher?.UpdateCoins();
        Awarded?.Invoke(awardCoins);
    }

    /// <summary>The coin text runs from the amount before to the balance now over half a second.</summary>
    public IEnumerator<Wait> UpdateCoinsAmount()
    {
        float elapsed = 0;
        var store = Platforms.Store;
        while (elapsed < 0.5f)
        {
            int coins = store.GetInt(StaticStrings.Coins, 0);
            double shown = Math.Floor(PreviousCoinsAmount + (coins - (double)PreviousCoinsAmount) * Math.Clamp(elapsed * 2f, 0f, 1f));
            SetCoinsText((long)shown);
            elapsed += Clock.DeltaTime;
            yield return Wait.NextFrame;
        }
        PreviousCoinsAmount = store.GetInt(StaticStrings.Coins, 0);
        SetCoinsText(PreviousCoinsAmount);
    }

    public IEnumerator<Wait> HideCoinsDelta()
    {
        yield return Wait.Seconds(1);
        CoinsDeltaText?.Element.SetActive(false);
    }

    public IEnumerator<Wait> coinAnim()
    {
        yield return Wait.Seconds(0.05);
        for (int i = 0; i < 9; i++)
        {
            _coinAnimation?.AnimateCoin();
            yield return Wait.Seconds(0.05);
        }
    }

    private long shownCoins = long.MinValue;

    private void SetCoinsText(long value)
    {
        if (CurrentCoinsText == null) return;
        // the same number is not written again (a turn's frames then make no new text)
        if (value == shownCoins && CurrentCoinsText.Value.Length > 0) return;
        shownCoins = value;
        CurrentCoinsText.Value = Numbers.Plain(value);
    }

    private void RefreshSpinsLeft()
    {
        if (SpinsLeftText != null) SpinsLeftText.Value = SpinWheelManager.SpinLeftPrefix + Numbers.Plain(Platforms.Store.GetInt(StaticStrings.SpinnerTurns, 1));
    }

    /// <summary>The panel's balance shows the charge at once; the coin floor is not applied, so the dip stays until the prize lands.</summary>
    private void ShowBalanceWithoutFloor()
    {
        BalanceText.RefreshAll(Runtime);
    }

    private void BlinkBulbs()
    {
        if (pink == null || green == null) return;
        double period = _isStarted ? 0.15 : 0.6;
        bool phase = (long)(Clock.RealTime / period) % 2 == 0;
        if (pink.Enabled != phase) pink.Enabled = phase;
        if (green.Enabled == phase) green.Enabled = !phase;
    }

    // ---- a turn cut short ---------------------------------------------------------------------------------------------
    /// <summary>
    /// Pays the drawn sector of a turn that never ended (its screen was replaced or the game closed
    /// while it turned), so the charge taken at its start is not left as a loss that the coin floor
    /// would make permanent; the spin stays spent. Run at the menu's showing, before the coin floor.
    /// </summary>
    public static void SettleInterruptedTurn(IProfileStore store)
    {
        if (!store.HasKey(PendingKey)) return;
        int sector = store.GetInt(PendingKey, -1);
        store.DeleteKey(PendingKey);
        if (sector < 0 || sector >= SectorCount)
        {
            Log.Info($"An interrupted fortune-wheel turn on sector {sector} pays nothing");
            return;
        }
        int prize = PrizeForSector(sector);
        store.Add(StaticStrings.Coins, prize, absent: 0);
        store.Add(StaticStrings.TotalCoins, prize, absent: 0);
        Log.Info($"An interrupted fortune-wheel turn on sector {sector} paid {prize} coins");
    }
}
