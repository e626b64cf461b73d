using Zembaro.Engine;

namespace Zembaro.Platform;

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerPosition { Top, Bottom }

/// <summary>A banner size: the network's standard banner, or the full screen width at a height in the network's units.</summary>
public readonly record struct BannerSize(bool FullWidth, int Height)
{
    /// <summary>The network's standard banner (320 × 50).</summary>
    public static readonly BannerSize Standard = new(false, 50);
    public static BannerSize FullWidthOf(int height) => new(true, height);
}

/// <summary>
/// The primary advert network: banners, interstitials and rewarded videos. Every callback and event
/// arrives on the frame-loop thread.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Starts the network; <paramref name="initialized"/> runs once it is ready.</summary>
    void Initialize(Action initialized);
    /// <summary>A banner for an advert unit; it shows itself once loaded.</summary>
    IBannerAd CreateBanner(string unitId, BannerSize size, BannerPosition position);
    IInterstitialAd CreateInterstitial(string unitId);
    IRewardedAd CreateRewarded(string unitId);
}

public interface IBannerAd
{
    /// <summary>Loads with a plain request; a loaded banner shows itself.</summary>
    void Load();
    void Show();
    void Hide();
    void Destroy();
}

public interface IInterstitialAd
{
    void Load();
    bool IsLoaded();
    void Show();
    void Destroy();
}

public interface IRewardedAd
{
    /// <summary>The viewer earned the reward (before the advert closes).</summary>
    event Action UserEarnedReward;
    /// <summary>The advert was closed, earned or not.</summary>
    event Action Closed;
    void Load();
    bool IsLoaded();
    void Show();
    void Destroy();
}

/// <summary>How a secondary-network placement ended.</summary>
public enum SecondaryAdResult { Failed, Skipped, Finished }

/// <summary>
/// The fallback advert network: a default placement standing in for interstitials and named placements
/// (the rewarded one). The result callback arrives on the frame-loop thread.
/// </summary>
public interface ISecondaryAdNetwork
{
    void Initialize(string gameId, bool testMode);
    /// <summary>Whether the default placement is ready.</summary>
    bool IsReady();
    bool IsReady(string placementId);
    /// <summary>Shows the default placement.</summary>
    void Show();
    void Show(string placementId, Action<SecondaryAdResult> result);
}

/// <summary>An advert network that never has an advert: it starts (in the next frame), but nothing ever loads.</summary>
public sealed class NoAdNetwork(IFrameDispatcher frames) : IAdNetwork
{
    public void Initialize(Action initialized) => frames.Post(initialized);
    public IBannerAd CreateBanner(string unitId, BannerSize size, BannerPosition position) => new NoAd();
    public IInterstitialAd CreateInterstitial(string unitId) => new NoAd();
    public IRewardedAd CreateRewarded(string unitId) => new NoAd();

    private sealed class NoAd : IBannerAd, IInterstitialAd, IRewardedAd
    {
        public event Action UserEarnedReward { add { } remove { } }
        public event Action Closed { add { } remove { } }
        public void Load() { }
        public bool IsLoaded() => false;
        public void Show() { }
        public void Hide() { }
        public void Destroy() { }
    }
}

/// <summary>A secondary network that is never ready.</summary>
public sealed class NoSecondaryAdNetwork(IFrameDispatcher frames) : ISecondaryAdNetwork
{
    public void Initialize(string gameId, bool testMode) { }
    public bool IsReady() => false;
    public bool IsReady(string placementId) => false;
    public void Show() { }
    public void Show(string placementId, Action<SecondaryAdResult> result) => frames.Post(() => result(SecondaryAdResult.Failed));
}
