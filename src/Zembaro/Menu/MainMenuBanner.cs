using Zembaro.Engine;
using Zembaro.Platform;
using Zembaro.State;

namespace Zembaro.Menu;

/// <summary>
/// The main menu's set-up panels: the welcome panel on a fresh install, else a waiting daily
/// reward, else (every fourth set-up, until the player has rated) the rating panel.
/// </summary>
public sealed class MainMenuBanner : Component
{
    public WelcomeScreen? welcome;
    public Element? reviewPanel;
    public IDailyRewards? dailyRewards;

    protected override void OnStarted()
    {
        dailyRewards = this.FindInScene<IDailyRewards>();
        var store = Platforms.Store;
        if (store.GetInt(StaticStrings.WelcomeScreenShowed, 0) == 0)
        {
            welcome?.ShowWelcomeScreen();
        }
        else if (dailyRewards is { } rewards && rewards.availableReward >= 1)
        {
            if (rewards.Element.Children.Count > 0) rewards.Element.Children[0].SetActive(true);
        }
        else if (store.GetInt(StaticStrings.reviewindex, 0) % 4 == 0 && store.GetInt(StaticStrings.Reviewdonw, 0) != 1)
        {
            reviewPanel?.SetActive(true);
        }
        Profile.Add(StaticStrings.reviewindex, 1);
    }
}
