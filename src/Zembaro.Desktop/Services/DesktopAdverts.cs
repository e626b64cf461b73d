using System.Globalization;
using Zembaro.Engine;
using Zembaro.Platform;
using Zembaro.Services;

namespace Zembaro.Desktop.Services;

/// <summary>
/// How the desktop's simulated advert networks behave, read from the environment:
/// <c>ZEMBARO_ADS_LOAD_MS</c> (how long a load takes, default 1500), <c>ZEMBARO_ADS_FILL</c> (the share of
/// loads that bring an advert, 0 to 1, default 1), <c>ZEMBARO_ADS_CLOSE_SECONDS</c> (when an interstitial's
/// close control appears, default 3) and <c>ZEMBARO_ADS_VIDEO_SECONDS</c> (a rewarded video's length, default 8).
/// </summary>
public sealed record AdvertSettings(int LoadMs, double FillRate, double CloseSeconds, double VideoSeconds)
{
    public const string LoadVariable = "ZEMBARO_ADS_LOAD_MS", FillVariable = "ZEMBARO_ADS_FILL",
        CloseVariable = "ZEMBARO_ADS_CLOSE_SECONDS", VideoVariable = "ZEMBARO_ADS_VIDEO_SECONDS";

    public static AdvertSettings Default { get; } = new(1500, 1, 3, 8);

    public static AdvertSettings FromEnvironment() => new(
        (int)Read(LoadVariable, Default.LoadMs, 0, 60_000),
        Read(FillVariable, Default.FillRate, 0, 1),
        Read(CloseVariable, Default.CloseSeconds, 0, 60),
        Read(VideoVariable, Default.VideoSeconds, 0.5, 120));

    private static double Read(string name, double fallback, double min, double max)
    {
        var text = Environment.GetEnvironmentVariable(name);
        if (string.IsNullOrWhiteSpace(text)) return fallback;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v >= min && v <= max) return v;
        Log.Error($"{name} '{text}' is not a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}; using {fallback.ToString(CultureInfo.InvariantCulture)}");
        return fallback;
    }
}

/// <summary>The full-window advert players both simulated networks show their adverts in, and the rotation of house adverts.</summary>
public sealed class HouseAdvertPlayers
{
    private int turn;
    public HouseInterstitialOverlay Interstitial { get; } = new();
    public HouseVideoOverlay Video { get; } = new();
    /// <summary>The next house advert of the rotation.</summary>
    public HouseAdvert Next() => HouseAdverts.At(turn++);
}

/// <summary>What both simulated networks share: loading after a delay with the fill rate, answering on the frame thread.</summary>
public abstract class SimulatedAdvertNetwork
{
    private readonly Random fill = new();

    protected SimulatedAdvertNetwork(Runtime runtime, IFrameDispatcher frames, AdvertSettings settings, HouseAdvertPlayers players)
    {
        Runtime = runtime;
        Frames = frames;
        Settings = settings;
        Players = players;
    }

    public Runtime Runtime { get; }
    public IFrameDispatcher Frames { get; }
    public AdvertSettings Settings { get; set; }
    public HouseAdvertPlayers Players { get; }

    /// <summary>Answers a load after the load time: true when an advert came (by the fill rate).</summary>
    internal void LoadLater(Action<bool> done)
    {
        var s = Settings;
        bool filled;
        lock (fill) filled = s.FillRate >= 1 || fill.NextDouble() < s.FillRate;
        Later(s.LoadMs, () => done(filled));
    }

    internal void Later(int ms, Action work)
    {
        if (ms <= 0) { Frames.Post(work); return; }
        _ = Task.Delay(ms).ContinueWith(_ => Frames.Post(work), TaskScheduler.Default);
    }
}

/// <summary>
/// The desktop's primary advert network: banners are house-advert strips in the advert bands,
/// interstitials a full-window house advert with a close control after a few seconds, rewarded
/// videos a full-window advert with a countdown (closing early earns nothing).
/// </summary>
public sealed class DesktopAdverts(Runtime runtime, IFrameDispatcher frames, AdvertSettings settings, HouseAdvertPlayers players)
    : SimulatedAdvertNetwork(runtime, frames, settings, players), IAdNetwork
{
    public void Initialize(Action initialized) => Frames.Post(initialized);

    public IBannerAd CreateBanner(string unitId, BannerSize size, BannerPosition position) => new Banner(this, size, position);
    public IInterstitialAd CreateInterstitial(string unitId) => new Interstitial(this);
    public IRewardedAd CreateRewarded(string unitId) => new Rewarded(this);

    /// <summary>The strip's element name: "HouseBannerTop" for the standard banner, else the side and height ("HouseBannerBottom150").</summary>
    public static string NameOf(BannerSize size, BannerPosition position) =>
        "HouseBanner" + (position == BannerPosition.Top ? "Top" : "Bottom") + (size.FullWidth ? size.Height.ToString(CultureInfo.InvariantCulture) : "");

    /// <summary>Banners that are loaded and asked to show, oldest first: in each band only the newest is drawn,
    /// so a panel's banner never lies over the screen's own; when it goes, the one under it comes back.</summary>
    private readonly List<Banner> wanted = new();

    private void Want(Banner banner, bool show)
    {
        wanted.Remove(banner);
        if (show) wanted.Add(banner);
        for (int i = 0; i < wanted.Count; i++)
        {
            bool newestInBand = true;
            for (int j = i + 1; j < wanted.Count; j++)
                if (wanted[j].Top == wanted[i].Top) { newestInBand = false; break; }
            wanted[i].Draw(newestInBand);
        }
    }

    private sealed class Banner(DesktopAdverts net, BannerSize size, BannerPosition position) : IBannerAd
    {
        private HouseBannerStrip? strip;
        private bool hidden, destroyed, loading;

        public bool Top => position == BannerPosition.Top;

        public void Load()
        {
            if (destroyed || loading) return;
            loading = true;
            net.LoadLater(ok =>
            {
                loading = false;
                if (destroyed || !ok) return;
                try
                {
                    strip ??= new HouseBannerStrip(net.Runtime, NameOf(size, position), size.FullWidth, size.Height, Top);
                    strip.Fill(net.Players.Next());
                    if (!hidden) net.Want(this, true); // a loaded banner shows itself
                }
                catch (Exception e) { Log.Error("A banner couldn't be drawn", e); }
            });
        }

        public void Show()
        {
            hidden = false;
            if (strip != null) net.Want(this, true);
        }

        public void Hide()
        {
            hidden = true;
            strip?.Hide();
            net.Want(this, false);
        }

        public void Destroy()
        {
            destroyed = true;
            strip?.Destroy();
            strip = null;
            net.Want(this, false);
        }

        internal void Draw(bool visible)
        {
            if (visible) strip?.Show();
            else strip?.Hide();
        }
    }

    private sealed class Interstitial(DesktopAdverts net) : IInterstitialAd
    {
        private bool loaded, destroyed;

        public void Load()
        {
            if (destroyed) return;
            net.LoadLater(ok => loaded = ok && !destroyed);
        }

        public bool IsLoaded() => loaded && !destroyed;

        public void Show()
        {
            if (!IsLoaded()) return;
            loaded = false;
            net.Players.Interstitial.Show(net.Runtime, net.Players.Next(), net.Settings.CloseSeconds, null);
        }

        public void Destroy()
        {
            destroyed = true;
            loaded = false;
        }
    }

    private sealed class Rewarded(DesktopAdverts net) : IRewardedAd
    {
        private bool loaded, destroyed;
        public event Action? UserEarnedReward;
        public event Action? Closed;

        public void Load()
        {
            if (destroyed) return;
            net.LoadLater(ok => loaded = ok && !destroyed);
        }

        public bool IsLoaded() => loaded && !destroyed;

        public void Show()
        {
            if (!IsLoaded()) return;
            loaded = false;
            net.Players.Video.Show(net.Runtime, net.Players.Next(), net.Settings.VideoSeconds,
                onEarned: () => net.Frames.Post(() => UserEarnedReward?.Invoke()),
                onClosed: _ => net.Frames.Post(() => Closed?.Invoke()));
        }

        public void Destroy()
        {
            destroyed = true;
            loaded = false;
        }
    }
}

/// <summary>
/// The desktop's fallback advert network: a default placement (a full-window house advert) and a
/// rewarded placement (a house video), each loaded again after it was shown.
/// </summary>
public sealed class DesktopSecondaryAdverts(Runtime runtime, IFrameDispatcher frames, AdvertSettings settings, HouseAdvertPlayers players)
    : SimulatedAdvertNetwork(runtime, frames, settings, players), ISecondaryAdNetwork
{
    private bool started, defaultReady, rewardedReady;

    public void Initialize(string gameId, bool testMode)
    {
        if (started) return;
        started = true;
        Log.Info($"Fallback adverts started for '{gameId}'{(testMode ? " in test mode" : "")}");
        LoadDefault();
        LoadRewarded();
    }

    private void LoadDefault() => LoadLater(ok => defaultReady = ok);
    private void LoadRewarded() => LoadLater(ok => rewardedReady = ok);

    public bool IsReady() => defaultReady;
    public bool IsReady(string placementId) => rewardedReady;

    public void Show()
    {
        if (!defaultReady) return;
        defaultReady = false;
        Players.Interstitial.Show(Runtime, Players.Next(), Settings.CloseSeconds, null);
        LoadDefault();
    }

    public void Show(string placementId, Action<SecondaryAdResult> result)
    {
        if (!rewardedReady)
        {
            Frames.Post(() => result(SecondaryAdResult.Failed));
            return;
        }
        rewardedReady = false;
        Players.Video.Show(Runtime, Players.Next(), Settings.VideoSeconds, onEarned: null,
            onClosed: earned => Frames.Post(() => result(earned ? SecondaryAdResult.Finished : SecondaryAdResult.Skipped)));
        LoadRewarded();
    }
}
