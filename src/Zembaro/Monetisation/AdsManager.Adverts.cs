using Zembaro.Engine;
using Zembaro.Platform;
using Zembaro.State;

namespace Zembaro.Monetisation;

/// <summary>
/// The advert side of the manager: the banner slots, the three interstitial units with their pacing
/// on game time and their rotation, the rewarded video, and the secondary network standing in for
/// whatever the primary one has not loaded. A player who owns the no-ads flag sees no banner or
/// interstitial, and the primary rewarded video is never loaded for them.
/// </summary>
public partial class AdsManager
{
    /// <summary>Seconds of game time between interstitial attempts.</summary>
    public const float ad_delay = 12.0f;

    // advert units and the secondary network's identifiers (build configuration)
    public const string TopBannerUnit = "zembaro-banner-top";
    public const string BottomBannerUnit = "zembaro-banner-bottom";
    public const string InterstitialUnit1 = "zembaro-interstitial-1";
    public const string InterstitialUnit2 = "zembaro-interstitial-2";
    public const string InterstitialUnit3 = "zembaro-interstitial-3";
    public const string RewardedUnit = "zembaro-rewarded";
    public const string SecondaryGameIdentifier = "zembaro-fallback";
    public const string SecondaryRewardedPlacement = "rewardedVideo";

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
    public string secondaryGameId = SecondaryGameIdentifier;
    public string secondaryRewardedZoneID = SecondaryRewardedPlacement;

    /// <summary>What to do when the current rewarded show ends earned, failed or skipped.</summary>
    public Action? _handleReward_Completed, _handleReward_Failed, _handleReward_Skiped;
    /// <summary>A rewarded advert is on screen.</summary>
    public bool isShowingRewarded;
    /// <summary>−1 idle, 0 not earned, 1 skipped, 2 earned.</summary>
    public int Reward_Result = -1;

    /// <summary>True when the player owns the no-ads flag.</summary>
    public static bool NoAds => Platforms.Store.GetInt(StaticStrings.InappRemoveAds, 0) == 1;

    /// <summary>Seconds since start-up on the game clock (it stands still while a match is paused offline).</summary>
    private float GameTime => (float)Clock.GameTime;

    // ---- set-up ----------------------------------------------------------------------------------------
    partial void OnStartedAdverts()
    {
        delayTime = 0;
        Log.Info("Adsmanager started");
        Safely("The advert network couldn't be started", () =>
            Platforms.Adverts.Initialize(() =>
            {
                if (!IsDestroyed) Invoke(nameof(initiliazeAds), 1, initiliazeAds);
            }));
        Safely("The fallback advert network couldn't be started", () => Platforms.SecondaryAdverts.Initialize(secondaryGameId, false));
        Safely("The screen couldn't be kept awake", () => Platforms.Device.KeepScreenAwake = true);
    }

    /// <summary>Requests the four adaptive banners (hidden until a screen asks), the three interstitials and, 2 s later, the rewarded video.</summary>
    public void initiliazeAds()
    {
        RequestAdaptiveBannerTop();
        RequestAdaptiveBannerBottom();
        RequestAdaptiveBannerBottomBig();
        RequestAdaptiveBannerTopBig();
        HideAdaptiveBannerBottom();
        HideAdaptiveBannerTop();
        HideAdaptiveBannerBottomBig();
        HideAdaptiveBannerTopBig();
        RequestInterstitialSplash();
        RequestInterstitialButton();
        RequestInterstitialCompleteFail();
        Invoke(nameof(RequestRewardBasedVideo), 2, RequestRewardBasedVideo);
    }

    // ---- requests ---------------------------------------------------------------------------------------
    public void RequestBannerTop() => bannerViewTop = NewBanner(bannerViewTop, TopBannerUnit, BannerSize.Standard, BannerPosition.Top);
    public void RequestAdaptiveBannerTop() => bannerViewAdaptiveTop = NewBanner(bannerViewAdaptiveTop, TopBannerUnit, BannerSize.FullWidthOf(75), BannerPosition.Top);
    public void RequestAdaptiveBannerBottom() => bannerViewAdaptiveBottom = NewBanner(bannerViewAdaptiveBottom, BottomBannerUnit, BannerSize.FullWidthOf(75), BannerPosition.Bottom);
    public void RequestAdaptiveBannerTopBig() => bannerViewAdaptiveTopBig = NewBanner(bannerViewAdaptiveTopBig, TopBannerUnit, BannerSize.FullWidthOf(150), BannerPosition.Top);
    public void RequestAdaptiveBannerBottomBig() => bannerViewAdaptiveBottomBig = NewBanner(bannerViewAdaptiveBottomBig, BottomBannerUnit, BannerSize.FullWidthOf(150), BannerPosition.Bottom);

    public void RequestInterstitialSplash() { if (!NoAds) InterstitialSplash = NewInterstitial(InterstitialSplash, InterstitialUnit1); }
    public void RequestInterstitialButton() { if (!NoAds) InterstitialButton = NewInterstitial(InterstitialButton, InterstitialUnit2); }
    public void RequestInterstitialCompleteFail() { if (!NoAds) InterstitialCompleteFail = NewInterstitial(InterstitialCompleteFail, InterstitialUnit3); }

    public void RequestRewardBasedVideo()
    {
        if (NoAds) return;
        var old = rewardBasedVideo;
        if (old != null)
        {
            old.UserEarnedReward -= HandleRewardBasedVideoRewarded;
            old.Closed -= HandleRewardBasedVideoClosed;
            Safely("An old rewarded advert couldn't be destroyed", old.Destroy);
        }
        rewardBasedVideo = null;
        Safely("The rewarded advert couldn't be requested", () =>
        {
            var ad = Platforms.Adverts.CreateRewarded(RewardedUnit);
            ad.UserEarnedReward += HandleRewardBasedVideoRewarded;
            ad.Closed += HandleRewardBasedVideoClosed;
            rewardBasedVideo = ad;
            ad.Load();
        });
    }

    private static IBannerAd? NewBanner(IBannerAd? old, string unit, BannerSize size, BannerPosition position)
    {
        if (old != null) Safely("An old banner couldn't be destroyed", old.Destroy);
        IBannerAd? banner = null;
        Safely("A banner couldn't be requested", () =>
        {
            banner = Platforms.Adverts.CreateBanner(unit, size, position);
            banner.Load();
        });
        return banner;
    }

    private static IInterstitialAd? NewInterstitial(IInterstitialAd? old, string unit)
    {
        if (old != null) Safely("An old interstitial couldn't be destroyed", old.Destroy);
        IInterstitialAd? ad = null;
        Safely("An interstitial couldn't be requested", () =>
        {
            ad = Platforms.Adverts.CreateInterstitial(unit);
            ad.Load();
        });
        return ad;
    }

    // ---- interstitials ------------------------------------------------------------------------------------
    /// <summary>The paced entry points: at most one attempt per 12 s of game time, counted even when the no-ads flag blocks it.</summary>
    public void ShowInterstitialSplash() => PacedInterstitial();
    public void ShowInterstitialButton() => PacedInterstitial();
    public void ShowInterstitialCompleteFail() => PacedInterstitial();

    private void PacedInterstitial()
    {
        float now = GameTime;
        if (!(now - delayTime > ad_delay)) return;
        delayTime = now;
        if (!NoAds) Showinterstitial();
    }

    /// <summary>The interstitial rotation (units 1 → 2 → 3 → 1); a unit not loaded gives way to the secondary network's default placement.</summary>
    public void Showinterstitial()
    {
        if (NoAds) return;
        int n = interstitialNum;
        if (n is < 1 or > 3) return;
        var ad = n == 1 ? InterstitialSplash : n == 2 ? InterstitialButton : InterstitialCompleteFail;
        bool loaded = false;
        Safely("An interstitial's state couldn't be read", () => loaded = ad != null && ad.IsLoaded());
        if (loaded)
        {
            Safely("An interstitial couldn't be shown", ad!.Show);
            RequestInterstitial(n);
            Log.Info($"Interstitial {n} Showed");
            interstitialNum = n == 3 ? 1 : n + 1;
            return;
        }
        Safely("The fallback advert couldn't be shown", () =>
        {
            var secondary = Platforms.SecondaryAdverts;
            if (secondary.IsReady()) secondary.Show();
        });
        RequestInterstitial(n);
    }

    private void RequestInterstitial(int n)
    {
        if (n == 1) RequestInterstitialSplash();
        else if (n == 2) RequestInterstitialButton();
        else RequestInterstitialCompleteFail();
    }

    // ---- rewarded video ------------------------------------------------------------------------------------
    /// <summary>
    /// Shows a rewarded video and calls back when it ends: the primary one if loaded, else the secondary
    /// network's rewarded placement. With neither ready nothing happens and no callback is called.
    /// </summary>
    public void ShowRewarded(Action? OnReward, Action? OnFailed, Action? OnSkiped)
    {
        isShowingRewarded = false;
        _handleReward_Completed = OnReward;
        _handleReward_Failed = OnFailed;
        _handleReward_Skiped = OnSkiped;
        Reward_Result = 0;

        bool loaded = false;
        Safely("The rewarded advert's state couldn't be read", () => loaded = rewardBasedVideo != null && rewardBasedVideo.IsLoaded());
        if (loaded)
        {
            isShowingRewarded = true;
            Safely("The rewarded advert couldn't be shown", rewardBasedVideo!.Show);
            return;
        }
        Safely("The fallback rewarded advert couldn't be shown", () =>
        {
            var secondary = Platforms.SecondaryAdverts;
            if (!secondary.IsReady(secondaryRewardedZoneID)) return;
            secondary.Show(secondaryRewardedZoneID, SecondaryAdCallbackhandler);
            isShowingRewarded = true;
            delayTime = GameTime;
        });
    }

    /// <summary>The viewer earned the reward.</summary>
    public void HandleRewardBasedVideoRewarded() => Reward_Result = 2;

    /// <summary>The video closed, earned or not: the callbacks follow half a second of game time later.</summary>
    public void HandleRewardBasedVideoClosed()
    {
        if (IsDestroyed) return;
        StartSequence(RewardedDoneRoutine());
    }

    /// <summary>Ends a primary rewarded show at once (the closed event waits half a second first).</summary>
    public void RewardedDone()
    {
        var result = Reward_Result;
        var callback = result == 0 ? _handleReward_Failed : result == 1 ? _handleReward_Skiped : result == 2 ? _handleReward_Completed : null;
        Safely("A rewarded advert's callback failed", () => callback?.Invoke());
        Reward_Result = -1;
        isShowingRewarded = false;
        RequestRewardBasedVideo();
    }

    private IEnumerator<Wait> RewardedDoneRoutine()
    {
        yield return Wait.Seconds(0.5);
        RewardedDone();
    }

    /// <summary>How a secondary rewarded show ended.</summary>
    public void SecondaryAdCallbackhandler(SecondaryAdResult result)
    {
        switch (result)
        {
            case SecondaryAdResult.Failed:
                Log.Info("I swear this has never happened to me before");
                Safely("A rewarded advert's callback failed", () => _handleReward_Failed?.Invoke());
                break;
            case SecondaryAdResult.Skipped:
                Log.Info("Ad skipped. Son, I am dissapointed in you");
                Safely("A rewarded advert's callback failed", () => _handleReward_Skiped?.Invoke());
                break;
            case SecondaryAdResult.Finished:
                Log.Info("Ad Finished. Rewarding player...");
                Safely("A rewarded advert's callback failed", () => _handleReward_Completed?.Invoke());
                break;
        }
        Reward_Result = -1;
        isShowingRewarded = false;
    }

    private static void Safely(string what, Action act)
    {
        try { act(); }
        catch (Exception e) { Log.Error(what, e); }
    }
}
