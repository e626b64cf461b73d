using Zembaro.Engine;
using Zembaro.Menu;
using Zembaro.Platform;
using Zembaro.Services;
using Zembaro.State;

namespace Zembaro.Monetisation;

/// <summary>
/// Advert commands for the screens' controls, and the 250 coins of a rewarded video watched to its end.
/// </summary>
public sealed class AdsControl : Component
{
    public const int RewardCoins = 250;
    public const string NoInternetText = "Internet Not Connected! Reward is waiting for you :(";
    public const string RewardText = "250 Coins Added";

    /// <summary>The main menu and its sounds (absent outside the menu).</summary>
    public Launcher? launcher;
    public AudioMangerOverall? audiomanger;

    private static AdsManager? Ads => AdsManager.Instance;

    public void ShowBannertop() => Ads?.ShowBannerTop();
    public void HideBannerTop() => Ads?.HideBannerTop();
    public void ShowAdaptiveTop() => Ads?.ShowAdaptiveBannerTop();
    public void HideAdaptiveTop() => Ads?.HideAdaptiveBannerTop();
    public void ShowAdaptiveBottom() => Ads?.ShowAdaptiveBannerBottom();
    public void HideAdaptiveBottom() => Ads?.HideAdaptiveBannerBottom();
    public void ShowInterstitialSplash() => Ads?.ShowInterstitialSplash();
    public void ShowInterstitialButton() => Ads?.ShowInterstitialButton();
    public void ShowInterstitialGamePlayi() => Ads?.ShowInterstitialCompleteFail();

    /// <summary>A rewarded video for 250 coins (with a network).</summary>
    public void ShowRewarded()
    {
        bool online;
        try { online = Platforms.Device.IsNetworkReachable; }
        catch (Exception e) { Log.Error("The network state couldn't be read", e); online = false; }
        if (!online)
        {
            Toast.ShowLong(NoInternetText);
            return;
        }
        Ads?.ShowRewarded(success, Failure, Failure);
    }

    /// <summary>The video was watched to its end: 250 coins, lifetime coins too.</summary>
    public void success()
    {
        var store = Platforms.Store;
        store.Add(StaticStrings.Coins, RewardCoins);
        store.Add(StaticStrings.TotalCoins, RewardCoins);
        Vibration.VibratePop();
        if (launcher is { IsDestroyed: false } menu) menu.UpdateCoins();
        if (audiomanger is { IsDestroyed: false } audio) audio.CoinSoundPlay();
        Toast.ShowLong(RewardText);
    }

    /// <summary>Not earned: nothing happens.</summary>
    public void Failure() { }

    public void Vibratepopup()
    {
        if (Platforms.Store.GetInt(StaticStrings.PlayerVibration, 1) == 1) Vibration.VibratePop();
    }
}
