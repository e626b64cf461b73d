using Zembaro.Engine;
using Zembaro.Monetisation;
using Zembaro.Platform;
using Zembaro.State;

namespace Zembaro.Menu;

/// <summary>
/// The main menu's set-up panels: the welcome panel on a fresh install, else a waiting daily
/// reward, else (every fourth set-up, until the player has rated) the rating panel. The daily-reward
/// panel opens once the home screen shows (not over the loading cover); when the calendar's clock is
/// still being fetched at set-up, it opens as soon as the clock is ready if a reward is waiting then
/// and the home screen shows with nothing over it.
/// </summary>
public sealed class MainMenuBanner : Component
{
    public WelcomeScreen? welcome;
    public Element? reviewPanel;
    public IDailyRewards? dailyRewards;

    /// <summary>True when the set-up opened (or will open) the daily-reward panel.</summary>
    public bool DailyPanelDue { get; private set; }

    protected override void OnStarted()
    {
        dailyRewards = this.FindInScene<IDailyRewards>();
        var store = Platforms.Store;
        bool welcomed = false;
        if (store.GetInt(StaticStrings.WelcomeScreenShowed, 0) == 0)
        {
            welcome?.ShowWelcomeScreen();
            welcomed = true;
        }
        else if (dailyRewards is { } rewards && rewards.availableReward >= 1)
        {
            DailyPanelDue = true;
        }
        else if (store.GetInt(StaticStrings.reviewindex, 0) % 4 == 0 && store.GetInt(StaticStrings.Reviewdonw, 0) != 1)
        {
            reviewPanel?.SetActive(true);
        }
        if (!welcomed && dailyRewards is { ClockSettled: false }) DailyPanelDue = true;
        if (DailyPanelDue) StartSequence(OpenDailyRewardsWhenHome());
        var ads = AdsManager.Instance;
        ads?.ShowBannerTop();
        ads?.ShowInterstitialSplash();
        Profile.Add(StaticStrings.reviewindex, 1);
    }

    /// <summary>Shown again (the set-up itself shows the banner when it starts).</summary>
    protected override void OnShown()
    {
        if (IsStarted) AdsManager.Instance?.ShowBannerTop();
    }

    protected override void OnHidden() => AdsManager.Instance?.HideBannerTop();

    private IEnumerator<Wait> OpenDailyRewardsWhenHome()
    {
        var rewards = dailyRewards!;
        while (!rewards.ClockSettled) yield return Wait.NextFrame;
        var home = this.FindInScene<Launcher>()?.Modeselectpanel;
        while (!(home is { ActiveInHierarchy: true } && reviewPanel is not { ActiveInHierarchy: true } && !Runtime.Modals.OwnsBackKey))
        {
            if (rewards.availableReward < 1) yield break;
            yield return Wait.NextFrame;
        }
        if (rewards.availableReward >= 1 && !rewards.Element.IsDestroyed && rewards.Element.Children.Count > 0)
            rewards.Element.Children[0].SetActive(true);
    }
}
