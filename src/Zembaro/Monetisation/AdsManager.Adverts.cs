using Zembaro.Platform;

namespace Zembaro.Monetisation;

/// <summary>
/// The advert side of the manager: the banner slots, the three interstitial units with their pacing
/// and rotation, and the rewarded video. No advert network is connected to the game yet, so every
/// operation exists with the slots empty: nothing loads, nothing shows and no rewarded callback ever
/// runs. The screens already call these operations where their adverts go.
/// </summary>
public partial class AdsManager
{
    /// <summary>Seconds of game time between interstitial attempts.</summary>
    public const float ad_delay = 12.0f;

    // banner slots: the plain top banner, the adaptive ones (full width × 75) and the big ones (full width × 150)
    public IBannerAd? bannerViewTop;
    public IBannerAd? bannerViewAdaptiveTop;
    public IBannerAd? bannerViewAdaptiveBottom;
    public IBannerAd? bannerViewAdaptiveTopBig;
    public IBannerAd? bannerViewAdaptiveBottomBig;

    // interstitial units 1, 2 and 3
    public IInterstitialAd? InterstitialSplash;
    public IInterstitialAd? InterstitialButton;
    public IInterstitialAd? InterstitialCompleteFail;

    /// <summary>The primary rewarded unit.</summary>
    public IRewardedAd? rewardBasedVideo;

    /// <summary>Which interstitial unit the next attempt uses (1, 2 or 3).</summary>
    public int interstitialNum = 1;
    /// <summary>Game time of the last interstitial attempt (or of the last secondary rewarded show).</summary>
    public float delayTime;
    /// <summary>Game identifier and rewarded placement of the secondary network (build configuration).</summary>
    public string secondaryGameId = "";
    public string secondaryRewardedZoneID = "";

    /// <summary>What to do when the current rewarded show ends earned, failed or skipped.</summary>
    public Action? _handleReward_Completed, _handleReward_Failed, _handleReward_Skiped;
    /// <summary>A rewarded advert is on screen.</summary>
    public bool isShowingRewarded;
    /// <summary>−1 idle, 0 not earned, 1 skipped, 2 earned.</summary>
    public int Reward_Result = -1;

    // ---- set-up ----------------------------------------------------------------------------------------
    /// <summary>Requests the banner, interstitial and rewarded slots (none while no network is connected).</summary>
    public void initiliazeAds() { }

    // ---- requests ---------------------------------------------------------------------------------------
    public void RequestBannerTop() { }
    public void RequestAdaptiveBannerTop() { }
    public void RequestAdaptiveBannerBottom() { }
    public void RequestAdaptiveBannerTopBig() { }
    public void RequestAdaptiveBannerBottomBig() { }
    public void RequestInterstitialSplash() { }
    public void RequestInterstitialButton() { }
    public void RequestInterstitialCompleteFail() { }
    public void RequestRewardBasedVideo() { }

    // ---- interstitials ------------------------------------------------------------------------------------
    /// <summary>The paced entry points; with no advert loaded and no fallback ready nothing is shown.</summary>
    public void ShowInterstitialSplash() { }
    public void ShowInterstitialButton() { }
    public void ShowInterstitialCompleteFail() { }
    /// <summary>The interstitial rotation (units 1 → 2 → 3 → 1).</summary>
    public void Showinterstitial() { }

    // ---- rewarded video ------------------------------------------------------------------------------------
    /// <summary>
    /// Shows a rewarded video and calls back when it ends. With no advert loaded and no fallback ready
    /// nothing happens and no callback is called.
    /// </summary>
    public void ShowRewarded(Action? OnReward, Action? OnFailed, Action? OnSkiped) { }

    public void HandleRewardBasedVideoRewarded() { }
    public void HandleRewardBasedVideoClosed() { }
    public void RewardedDone() { }
    public void SecondaryAdCallbackhandler(SecondaryAdResult result) { }
}
