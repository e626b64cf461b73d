namespace Zembaro.Monetisation;

/// <summary>
/// The banner operations the screens call. No advert network is connected yet, so they show
/// nothing; the advert placements fill them in.
/// </summary>
public partial class AdsManager
{
    public void ShowBannerTop() { }
    public void HideBannerTop() { }
    public void ShowAdaptiveBannerTop() { }
    public void HideAdaptiveBannerTop() { }
    public void ShowAdaptiveBannerBottom() { }
    public void HideAdaptiveBannerBottom() { }
    public void ShowAdaptiveBannerTopBig() { }
    public void HideAdaptiveBannerTopBig() { }
    public void ShowAdaptiveBannerBottomBig() { }
    public void HideAdaptiveBannerBottomBig() { }

    /// <summary>What a screen hides as it goes: the adaptive top, the adaptive bottom and the plain top banner, in that order.</summary>
    public void HideScreenBanners()
    {
        HideAdaptiveBannerTop();
        HideAdaptiveBannerBottom();
        HideBannerTop();
    }
}
