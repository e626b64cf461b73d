using Zembaro.Platform;

namespace Zembaro.Monetisation;

/// <summary>
/// The banner operations the screens call. The plain top banner is requested anew at each showing
/// (it shows itself once loaded); the four adaptive ones are requested once at start and shown or
/// hidden. None shows while the player owns the no-ads flag.
/// </summary>
public partial class AdsManager
{
    public void ShowBannerTop()
    {
        if (!NoAds) RequestBannerTop();
    }

    public void HideBannerTop() => Hide(bannerViewTop);
    public void ShowAdaptiveBannerTop() => Show(bannerViewAdaptiveTop);
    public void HideAdaptiveBannerTop() => Hide(bannerViewAdaptiveTop);
    public void ShowAdaptiveBannerBottom() => Show(bannerViewAdaptiveBottom);
    public void HideAdaptiveBannerBottom() => Hide(bannerViewAdaptiveBottom);
    public void ShowAdaptiveBannerTopBig() => Show(bannerViewAdaptiveTopBig);
    public void HideAdaptiveBannerTopBig() => Hide(bannerViewAdaptiveTopBig);
    public void ShowAdaptiveBannerBottomBig() => Show(bannerViewAdaptiveBottomBig);
    public void HideAdaptiveBannerBottomBig() => Hide(bannerViewAdaptiveBottomBig);

    /// <summary>What a screen hides as it goes: the adaptive top, the adaptive bottom and the plain top banner, in that order.</summary>
    public void HideScreenBanners()
    {
        HideAdaptiveBannerTop();
        HideAdaptiveBannerBottom();
        HideBannerTop();
    }

    private static void Show(IBannerAd? banner)
    {
        if (banner == null || NoAds) return;
        Safely("A banner couldn't be shown", banner.Show);
    }

    private static void Hide(IBannerAd? banner)
    {
        if (banner != null) Safely("A banner couldn't be hidden", banner.Hide);
    }
}
