using System.Globalization;
using Zembaro.Engine;
using Zembaro.Menu;
using Zembaro.Platform;
using Zembaro.Services;
using Zembaro.State;

namespace Zembaro.Rewards;

/// <summary>One day's tile of the calendar.</summary>
public sealed class DailyRewardUI : Component
{
    public enum DailyRewardState { UNCLAIMED_AVAILABLE = 0, UNCLAIMED_UNAVAILABLE = 1, CLAIMED = 2 }

    public int day;
    public Reward? reward;
    public Text? textDay, textReward;
    public Image? imageReward;
    public DailyRewardState state = DailyRewardState.UNCLAIMED_UNAVAILABLE;
    /// <summary>The claimed marker and the available marker.</summary>
    public Element? claimedMarker, availableMarker;
    /// <summary>The tile's frame and its three looks (not yet, today, claimed).</summary>
    public Image? frame;
    public Picture? lookUnavailable, lookAvailable, lookClaimed;

    /// <summary>Fills the tile from its day and reward.</summary>
    public void Fill()
    {
        if (textDay != null) textDay.Value = string.Format(CultureInfo.InvariantCulture, "Day {0}", day);
        if (reward == null) return;
        if (textReward != null) textReward.Value = reward.reward >= 1 ? Numbers.Grouped(reward.reward) : reward.unit;
        if (imageReward != null && reward.sprite != null) imageReward.ShowPicture(Platforms.Pictures.TryLoad(reward.sprite));
    }

    public void Refresh()
    {
        claimedMarker?.SetActive(state == DailyRewardState.CLAIMED);
        availableMarker?.SetActive(state == DailyRewardState.UNCLAIMED_AVAILABLE);
        if (frame != null)
            frame.Picture = state switch
            {
                DailyRewardState.UNCLAIMED_AVAILABLE => lookAvailable ?? frame.Picture,
                DailyRewardState.CLAIMED => lookClaimed ?? frame.Picture,
                _ => lookUnavailable ?? frame.Picture,
            };
    }
}

/// <summary>
/// The daily-rewards panel: one tile per day, the countdown to the next reward, the claim button and
/// the reward pop-up. It lives on the calendar's long-lived element (its first child is the panel),
/// advances the calendar's clock every frame once the clock is ready, and is a modal panel while it
/// shows (the back key closes the pop-up, then the panel).
/// </summary>
public sealed class DailyRewardsInterface : Component, IModal
{
    public const string ClaimNowText = "You can claim your reward!";
    public const string ComeBackFormat = "Come Back in <color=red> {0}</color> for your Next Reward";

    public Element? panelRoot;
    /// <summary>Makes one tile under the grid (the layout's tile template).</summary>
    public Func<Element, int, DailyRewardUI>? dailyRewardTemplate;
    public Element? dailyRewardsGroup;
    public ScrollView? scrollRect;
    public Text? textTimeDue;
    public Button? buttonClaim, buttonClose, buttonCloseWindow;
    public Element? panelReward;
    public Text? textReward;
    public Image? imageReward;
    public Button? buttonCloseReward;
    public Element? panelDebug;
    public Button? buttonAdvanceDay, buttonAdvanceHour, buttonReset, buttonReloadScene;
    public bool isDebug;
    public Launcher? laucnher;
    public bool readyToClaim;
    public readonly List<DailyRewardUI> dailyRewardsUI = new();
    public DailyRewards? dailyRewards;

    private bool subscribed, ticking;
    private long shownSecond = long.MinValue;

    Element? IModal.ModalRoot => panelRoot;

    void IModal.OnBackKey()
    {
        if (panelReward is { ActiveSelf: true }) panelReward.SetActive(false);
        else Close();
    }

    protected override void OnCreated()
    {
        panelRoot?.SetActive(false);
        dailyRewards ??= Element.Get<DailyRewards>();
    }

    protected override void OnShown()
    {
        if (dailyRewards == null || subscribed) return;
        dailyRewards.onClaimPrize += OnClaimPrize;
        dailyRewards.onInitialize += OnInitialize;
        subscribed = true;
        // shown again after the clock had started: the ticking goes on
        if (IsStarted && dailyRewards.isInitialized) StartTicking();
    }

    protected override void OnHidden()
    {
        ticking = false;
        if (dailyRewards == null || !subscribed) return;
        dailyRewards.onClaimPrize -= OnClaimPrize;
        dailyRewards.onInitialize -= OnInitialize;
        subscribed = false;
    }

    protected override void OnStarted()
    {
        if (dailyRewards != null && dailyRewardsGroup != null && dailyRewardTemplate != null)
        {
            for (int i = 0; i < dailyRewards.rewards.Count; i++)
            {
                var tile = dailyRewardTemplate(dailyRewardsGroup, i);
                tile.Element.Scale = System.Numerics.Vector2.One;
                tile.day = i + 1;
                tile.reward = dailyRewards.GetReward(tile.day);
                tile.Fill();
                dailyRewardsUI.Add(tile);
            }
        }
        panelDebug?.SetActive(isDebug);
        buttonClose?.Element.SetActive(false);
        Wire(buttonClaim, Claim);
        Wire(buttonClose, Close);
        Wire(buttonCloseWindow, Close);
        Wire(buttonCloseReward, () => panelReward?.SetActive(false));
        Wire(buttonAdvanceDay, () => { if (dailyRewards != null) dailyRewards.debugTime += TimeSpan.FromDays(1); UpdateUI(); });
        Wire(buttonAdvanceHour, () => { if (dailyRewards != null) dailyRewards.debugTime += TimeSpan.FromHours(1); UpdateUI(); });
        Wire(buttonReset, () =>
        {
            if (dailyRewards == null) return;
            dailyRewards.Reset();
            dailyRewards.debugTime = TimeSpan.Zero;
            dailyRewards.lastRewardTime = null;
            readyToClaim = false;
        });
        Wire(buttonReloadScene, () =>
        {
            if (Runtime.Scenes.ActiveName is { } scene) Runtime.Scenes.LoadSceneAsync(scene).AllowSceneActivation = true;
        });
        UpdateUI();
        if (dailyRewards is { isInitialized: true }) StartTicking();
    }

    private static void Wire(Button? b, Action a)
    {
        if (b != null) b.Tapped += a;
    }

    /// <summary>Shows the panel (the menu's daily-rewards button).</summary>
    public void Open() => panelRoot?.SetActive(true);

    public void Close()
    {
        panelRoot?.SetActive(false);
        Runtime.Modals.Remove(this);
    }

    public void OnInitialize(bool error, string errorMessage)
    {
        if (error)
        {
            UpdateUI(); // nothing is offered; the countdown line says why
            return;
        }
        UpdateUI();
        SnapToReward();
        CheckTimeDifference();
        StartTicking();
    }

    private void StartTicking()
    {
        if (ticking || !IsActive) return;
        ticking = true;
        StartSequence(Tick());
    }

    private IEnumerator<Wait> Tick()
    {
        while (ticking)
        {
            yield return Wait.NextFrame;
            dailyRewards?.TickTime();
            CheckTimeDifference();
        }
    }

    /// <summary>Marks the tiles by the calendar's state and shows the claim or the close button.</summary>
    public void UpdateUI()
    {
        if (dailyRewards == null) return;
        // before the clock is ready nothing is offered
        if (dailyRewards.isInitialized) dailyRewards.CheckRewards();
        bool available = false;
        foreach (var tile in dailyRewardsUI)
        {
            if (dailyRewards.isInitialized && tile.day == dailyRewards.availableReward)
            {
                tile.state = DailyRewardUI.DailyRewardState.UNCLAIMED_AVAILABLE;
                available = true;
            }
            else if (tile.day > dailyRewards.lastReward)
                tile.state = DailyRewardUI.DailyRewardState.UNCLAIMED_UNAVAILABLE;
            else tile.state = DailyRewardUI.DailyRewardState.CLAIMED;
            tile.Refresh();
        }
        buttonClaim?.Element.SetActive(available);
        buttonClose?.Element.SetActive(!available);
        if (available)
        {
            SnapToReward();
            SetTimeDue(ClaimNowText);
        }
        else if (!dailyRewards.isInitialized) SetTimeDue(dailyRewards.isErrorConnect ? NoClockText : WaitingText);
        readyToClaim = available;
    }

    /// <summary>Shown while the clock is being fetched, and when it could not be reached.</summary>
    public const string WaitingText = "Checking the time...", NoClockText = "The world clock can't be reached: rewards wait for the next start";

    /// <summary>The countdown to the next claim; when it runs out the next day is offered.</summary>
    public void CheckTimeDifference()
    {
        if (readyToClaim || dailyRewards is not { isInitialized: true }) return;
        var left = dailyRewards.GetTimeDifference();
        if (left.TotalSeconds > 0)
        {
            long second = (long)left.TotalSeconds; // as the formatted time shows it
            if (second == shownSecond) return; // the text changes once a second
            shownSecond = second;
            SetTimeDue(string.Format(CultureInfo.InvariantCulture, ComeBackFormat, DailyRewardsCore.GetFormattedTime(left)));
        }
        else
        {
            readyToClaim = true;
            UpdateUI();
            SnapToReward();
        }
    }

    private void SetTimeDue(string text)
    {
        if (textTimeDue != null && textTimeDue.Value != text) textTimeDue.Value = text;
    }

    /// <summary>Scrolls the list to the next day's tile.</summary>
    public void SnapToReward()
    {
        if (scrollRect == null || dailyRewardsGroup == null || dailyRewardsUI.Count == 0 || dailyRewards == null) return;
        var tile = dailyRewardsUI[Math.Min(dailyRewards.lastReward, dailyRewardsUI.Count - 1)];
        int count = dailyRewardsGroup.Children.Count;
        if (count == 0) return;
        scrollRect.VerticalNormalizedPosition = tile.Element.SiblingIndex / (float)count;
    }

    private void Claim()
    {
        dailyRewards?.ClaimPrize();
        readyToClaim = false;
        shownSecond = long.MinValue;
        UpdateUI();
        CheckTimeDifference();
    }

    /// <summary>Pays the claimed day and shows it in the pop-up.</summary>
    public void OnClaimPrize(int day)
    {
        if (dailyRewards == null || day < 1 || day > dailyRewards.rewards.Count) return;
        panelReward?.SetActive(true);
        var reward = dailyRewards.GetReward(day);
        if (imageReward != null && reward.sprite != null) imageReward.ShowPicture(Platforms.Pictures.TryLoad(reward.sprite));
        if (reward.unit == "Coins")
        {
            Profile.Add(StaticStrings.Coins, reward.reward, absent: 0);
            Log.Info("Coins Added");
        }
        else if (reward.unit == "Gems")
        {
            Profile.Add(StaticStrings.Gems, reward.reward, absent: 0);
            Log.Info("Gems Added");
        }
        if (textReward != null)
            textReward.Value = reward.reward >= 1
                ? string.Format(CultureInfo.InvariantCulture, "You got {0} {1}!", reward.reward, reward.unit)
                : string.Format(CultureInfo.InvariantCulture, "You got {0}!", reward.unit);
        // looked up now and not kept: the panel outlives the menu it was opened from
        var menu = laucnher is { IsDestroyed: false } l ? l : this.FindInScene<Launcher>();
        if (menu != null) menu.UpdateCoins();
        else BalanceText.RefreshAll(Runtime);
    }
}

/// <summary>Puts the daily-rewards panel on the modal stack each time it shows (however it was opened).</summary>
public sealed class DailyPanelModal : Component
{
    public DailyRewardsInterface? panel;

    protected override void OnShown()
    {
        if (panel != null && !Runtime.Modals.IsOpen(panel)) Runtime.Modals.Push(panel);
    }

    protected override void OnHidden()
    {
        if (panel != null) Runtime.Modals.Remove(panel);
    }
}

/// <summary>
/// Shows a text whose one coloured part is written as &lt;color=red&gt;...&lt;/color&gt; on three lines:
/// the words before, the coloured part in its own colour, the words after. A text without the tag
/// shows on the middle line alone.
/// </summary>
public sealed class TaggedLine : Component
{
    public Text? source, before, coloured, after;
    public Colour plainColour, tagColour;
    private string? shown;

    protected override void OnShown() => Refresh();
    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        if (source == null || ReferenceEquals(source.Value, shown)) return;
        shown = source.Value;
        const string open = "<color=red>", close = "</color>";
        int a = shown.IndexOf(open, StringComparison.Ordinal);
        int b = a < 0 ? -1 : shown.IndexOf(close, a, StringComparison.Ordinal);
        if (a < 0 || b < 0)
        {
            Set(before, "");
            Set(after, "");
            Set(coloured, shown);
            if (coloured != null) coloured.Colour = plainColour;
            return;
        }
        Set(before, shown[..a].Trim());
        Set(coloured, shown[(a + open.Length)..b].Trim());
        Set(after, shown[(b + close.Length)..].Trim());
        if (coloured != null) coloured.Colour = tagColour;
    }

    private static void Set(Text? t, string v)
    {
        if (t != null) t.Value = v;
    }
}
