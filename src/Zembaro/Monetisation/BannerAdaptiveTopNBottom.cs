using Zembaro.Engine;

namespace Zembaro.Monetisation;

/// <summary>
/// The adaptive banners of a panel: 75 or 150 units at its top and bottom while it shows (any other size
/// means no banner on that side); all four go when it hides.
/// </summary>
public sealed class BannerAdaptiveTopNBottom : Component
{
    public int TopSize;
    public int BottomSize;

    protected override void OnShown()
    {
        var ads = AdsManager.Instance;
        if (ads == null) return;
        if (TopSize == 75) ads.ShowAdaptiveBannerTop();
        else if (TopSize == 150) ads.ShowAdaptiveBannerTopBig();
        if (BottomSize == 75) ads.ShowAdaptiveBannerBottom();
        else if (BottomSize == 150) ads.ShowAdaptiveBannerBottomBig();
    }

    protected override void OnHidden()
    {
        var ads = AdsManager.Instance;
        if (ads == null) return;
        ads.HideAdaptiveBannerTop();
        ads.HideAdaptiveBannerTopBig();
        ads.HideAdaptiveBannerBottom();
        ads.HideAdaptiveBannerBottomBig();
    }
}
