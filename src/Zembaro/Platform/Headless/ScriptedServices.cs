using Zembaro.Engine;

namespace Zembaro.Platform.Headless;

// The outside services of the headless platform. Each records what the game asked, and each answer
// it gives is scripted by a ScriptedReply (succeed, fail, after N frames, or when the test releases
// it) and arrives through the frame dispatcher, as the desktop's real services answer.

/// <summary>Answers web GETs from a table of addresses; unknown addresses fail like an unreachable server.</summary>
public sealed class ScriptedWebClient(IFrameDispatcher frames) : IWebClient
{
    public const string Unreachable = "Cannot connect to destination host";
    public Dictionary<string, WebResult> Answers { get; } = new(StringComparer.Ordinal);
    public List<string> Requests { get; } = new();
    /// <summary>Success answers from the table; failure answers <see cref="Unreachable"/> for every address.</summary>
    public ScriptedReply Reply { get; } = new(frames);

    public void GetText(string url, Action<WebResult> done)
    {
        lock (Requests) Requests.Add(url);
        Reply.Answer(ok =>
        {
            var result = ok && Answers.TryGetValue(url, out var r) ? r : new WebResult(null, Unreachable);
            done(result);
        });
    }
}

/// <summary>Device services that record what was asked; a picture pick answers like the picker, in a later frame.</summary>
public sealed class HeadlessDevice(IFrameDispatcher frames) : IDeviceServices
{
    public bool IsNetworkReachable { get; set; } = true;
    public List<string> Shared { get; } = new();
    public List<string> OpenedUrls { get; } = new();
    public bool QuitRequested { get; private set; }
    public bool KeepScreenAwake { get; set; }
    /// <summary>What a successful pick answers (null: the player cancels).</summary>
    public byte[]? NextPickedPicture { get; set; }
    /// <summary>The picker: success answers <see cref="NextPickedPicture"/>, failure cancels.</summary>
    public ScriptedReply Picks { get; } = new(frames);

    public void ShareText(string message) => Shared.Add(message);
    public void OpenUrl(string url) => OpenedUrls.Add(url);
    public void PickPicture(Action<byte[]?> picked) => Picks.Answer(ok => picked(ok ? NextPickedPicture : null));
    public void Quit() => QuitRequested = true;
}

/// <summary>
/// A scripted primary advert network. Loads answer by <see cref="Loads"/> (a loaded banner shows itself
/// unless hidden); a rewarded video shown answers by <see cref="Views"/>: success earns the reward and
/// closes, failure closes without it (the viewer skipped).
/// </summary>
public sealed class ScriptedAdNetwork(IFrameDispatcher frames) : IAdNetwork
{
    public ScriptedReply Start { get; } = new(frames);
    public ScriptedReply Loads { get; } = new(frames);
    public ScriptedReply Views { get; } = new(frames);
    public bool IsInitialized { get; private set; }
    public List<Banner> Banners { get; } = new();
    public List<Interstitial> Interstitials { get; } = new();
    public List<Rewarded> RewardedAds { get; } = new();

    /// <summary>Starts the network; a failed start never calls back (the network stays silent).</summary>
    public void Initialize(Action initialized) => Start.Answer(ok =>
    {
        if (!ok) { Log.Info("Adverts: the network did not start"); return; }
        IsInitialized = true;
        initialized();
    });

    public IBannerAd CreateBanner(string unitId, BannerSize size, BannerPosition position)
    {
        var b = new Banner(this, unitId, size, position);
        Banners.Add(b);
        return b;
    }

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        var i = new Interstitial(this, unitId);
        Interstitials.Add(i);
        return i;
    }

    public IRewardedAd CreateRewarded(string unitId)
    {
        var r = new Rewarded(this, unitId);
        RewardedAds.Add(r);
        return r;
    }

    /// <summary>What every advert kind shares: one load at a time, answered unless destroyed meanwhile.</summary>
    public abstract class Ad(ScriptedAdNetwork network, string unitId)
    {
        protected readonly ScriptedAdNetwork Network = network;
        public string UnitId { get; } = unitId;
        public int LoadRequests { get; private set; }
        public bool Loaded { get; protected set; }
        public bool IsDestroyed { get; private set; }

        public void Load()
        {
            if (IsDestroyed) return;
            LoadRequests++;
            Network.Loads.Answer(ok =>
            {
                if (IsDestroyed || !ok) return;
                Loaded = true;
                OnLoaded();
            });
        }

        protected virtual void OnLoaded() { }
        public void Destroy() { IsDestroyed = true; Loaded = false; }
    }

    public sealed class Banner(ScriptedAdNetwork network, string unitId, BannerSize size, BannerPosition position) : Ad(network, unitId), IBannerAd
    {
        private bool hidden;
        public BannerSize Size { get; } = size;
        public BannerPosition Position { get; } = position;
        /// <summary>On screen: loaded, not hidden, not destroyed.</summary>
        public bool IsShowing => Loaded && !hidden && !IsDestroyed;
        public void Show() => hidden = false;
        public void Hide() => hidden = true;
    }

    public sealed class Interstitial(ScriptedAdNetwork network, string unitId) : Ad(network, unitId), IInterstitialAd
    {
        public int Shows { get; private set; }
        public bool IsLoaded() => Loaded && !IsDestroyed;

        /// <summary>Shows a loaded advert once (it must be loaded again for the next showing).</summary>
        public void Show()
        {
            if (!IsLoaded()) return;
            Shows++;
            Loaded = false;
        }
    }

    public sealed class Rewarded(ScriptedAdNetwork network, string unitId) : Ad(network, unitId), IRewardedAd
    {
        public event Action? UserEarnedReward;
        public event Action? Closed;
        public int Shows { get; private set; }
        public bool IsLoaded() => Loaded && !IsDestroyed;

        public void Show()
        {
            if (!IsLoaded()) return;
            Shows++;
            Loaded = false;
            Network.Views.Answer(earned =>
            {
                if (earned) UserEarnedReward?.Invoke();
                Closed?.Invoke();
            });
        }
    }
}

/// <summary>A scripted fallback advert network: placements are ready while <see cref="Ready"/>; a placement shown answers by <see cref="Views"/>.</summary>
public sealed class ScriptedSecondaryAdNetwork(IFrameDispatcher frames) : ISecondaryAdNetwork
{
    private readonly IFrameDispatcher dispatcher = frames;
    public ScriptedReply Views { get; } = new(frames);
    /// <summary>What a failed showing answers.</summary>
    public SecondaryAdResult FailureResult { get; set; } = SecondaryAdResult.Skipped;
    public bool Ready { get; set; } = true;
    public string? GameId { get; private set; }
    public bool TestMode { get; private set; }
    public int DefaultShows { get; private set; }
    public List<string> ShownPlacements { get; } = new();

    public void Initialize(string gameId, bool testMode) { GameId = gameId; TestMode = testMode; }
    public bool IsReady() => GameId != null && Ready;
    public bool IsReady(string placementId) => GameId != null && Ready;
    public void Show() { if (IsReady()) DefaultShows++; }

    public void Show(string placementId, Action<SecondaryAdResult> result)
    {
        ShownPlacements.Add(placementId);
        if (!IsReady(placementId))
        {
            dispatcher.Post(() => result(SecondaryAdResult.Failed));
            return;
        }
        Views.Answer(ok => result(ok ? SecondaryAdResult.Finished : FailureResult));
    }
}

/// <summary>
/// A scripted app store. Initialization answers by <see cref="Initialization"/>; a purchase by
/// <see cref="Purchases"/>: success hands the product to the listener's <c>ProcessPurchase</c>, failure
/// reports <see cref="PurchaseFailure"/>. Products the store does not sell fail as unavailable.
/// </summary>
public sealed class ScriptedInAppStore(IFrameDispatcher frames) : IInAppStore
{
    private readonly IFrameDispatcher dispatcher = frames;
    public ScriptedReply Initialization { get; } = new(frames);
    public ScriptedReply Purchases { get; } = new(frames);
    public ScriptedReply Restores { get; } = new(frames);
    public InitializationFailureReason InitializationFailure { get; set; } = InitializationFailureReason.PurchasingUnavailable;
    public PurchaseFailureReason PurchaseFailure { get; set; } = PurchaseFailureReason.UserCancelled;
    /// <summary>Localized prices by product identifier (others show "$0.99").</summary>
    public Dictionary<string, string> Prices { get; } = new(StringComparer.Ordinal);
    /// <summary>Products registered but not for sale.</summary>
    public HashSet<string> Unavailable { get; } = new(StringComparer.Ordinal);
    /// <summary>Whether the store has the Apple extension (restoring earlier purchases).</summary>
    public bool HasAppleExtension { get; set; }
    /// <summary>Every purchase started, by product identifier.</summary>
    public List<string> Started { get; } = new();
    /// <summary>Every product handed to the listener, with its answer.</summary>
    public List<(string ProductId, PurchaseProcessingResult Result)> Processed { get; } = new();
    /// <summary>Non-consumables bought (or owned from before: add them), restored on request.</summary>
    public HashSet<string> Owned { get; } = new(StringComparer.Ordinal);
    public IStoreListener? Listener { get; private set; }
    public IStoreController? Controller { get; private set; }

    public void Initialize(IReadOnlyList<ProductDefinition> products, IStoreListener listener)
    {
        Listener = listener;
        var defined = products.ToArray();
        Initialization.Answer(ok =>
        {
            if (!ok) { listener.OnInitializeFailed(InitializationFailure); return; }
            var all = defined.Select(d => new StoreProduct(d.Id, d.Id, d.Type, !Unavailable.Contains(d.Id),
                Prices.TryGetValue(d.Id, out var p) ? p : "$0.99")).ToArray();
            Controller = new StoreController(this, listener, all);
            listener.OnInitialized(Controller, new Extensions(HasAppleExtension ? new AppleRestore(this, listener, all) : null));
        });
    }

    private int transactions;

    /// <summary>The transaction identifier of the next purchase the store completes.</summary>
    public string NextTransactionId() => "scripted-" + (++transactions).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The transaction of every completed purchase, newest last (restores deliver them again).</summary>
    public List<PurchaseEventArgs> Transactions { get; } = new();

    /// <summary>Hands a completed transaction to the listener again, as a store does that answers twice.</summary>
    public void DeliverAgain(PurchaseEventArgs args)
    {
        if (Listener is { } listener) dispatcher.Post(() => Deliver(listener, args));
    }

    /// <summary>Delivers a purchase of a product the store never registered (a console product the game does not know).</summary>
    public void DeliverUnregistered(string productId)
    {
        if (Listener is not { } listener) return;
        var product = new StoreProduct(productId, productId, ProductType.Consumable, true, "$0.99");
        dispatcher.Post(() => Deliver(listener, new PurchaseEventArgs(product, NextTransactionId())));
    }

    private void Deliver(IStoreListener listener, StoreProduct product) => Deliver(listener, new PurchaseEventArgs(product, NextTransactionId()));

    private void Deliver(IStoreListener listener, PurchaseEventArgs args)
    {
        var product = args.purchasedProduct;
        if (!Transactions.Contains(args)) Transactions.Add(args);
        var result = listener.ProcessPurchase(args);
        Processed.Add((product.Id, result));
        if (product.Type == ProductType.NonConsumable) Owned.Add(product.Id);
    }

    private sealed class StoreController(ScriptedInAppStore store, IStoreListener listener, StoreProduct[] all) : IStoreController
    {
        public IReadOnlyList<StoreProduct> All => all;
        public StoreProduct? WithId(string productId) => all.FirstOrDefault(p => p.Id == productId);

        public void InitiatePurchase(StoreProduct product)
        {
            store.Started.Add(product.Id);
            if (WithId(product.Id) is not { AvailableToPurchase: true })
            {
                store.dispatcher.Post(() => listener.OnPurchaseFailed(product, PurchaseFailureReason.ProductUnavailable));
                return;
            }
            store.Purchases.Answer(ok =>
            {
                if (ok) store.Deliver(listener, product);
                else listener.OnPurchaseFailed(product, store.PurchaseFailure);
            });
        }
    }

    private sealed record Extensions(IAppleStoreExtension? Apple) : IStoreExtensions;

    private sealed class AppleRestore(ScriptedInAppStore store, IStoreListener listener, StoreProduct[] all) : IAppleStoreExtension
    {
        /// <summary>Success delivers every owned product again, then reports true.</summary>
        public void RestoreTransactions(Action<bool> done) => store.Restores.Answer(ok =>
        {
            if (ok)
                foreach (var p in all)
                    if (store.Owned.Contains(p.Id)) store.Deliver(listener, p);
            done(ok);
        });
    }
}

/// <summary>
/// A scripted social network. <see cref="Start"/> answers the start (a failed start still calls back, but
/// the service stays uninitialised); <see cref="LogIn"/> the sign-in; <see cref="Graph"/> the graph GETs,
/// answered from <see cref="GraphAnswers"/>; <see cref="Shares"/> link shares and app requests.
/// </summary>
public sealed class ScriptedSocialService(IFrameDispatcher frames) : ISocialService
{
    private readonly IFrameDispatcher dispatcher = frames;
    public const string Failed = "The social network is not reachable";
    public ScriptedReply Start { get; } = new(frames);
    public ScriptedReply LogIn { get; } = new(frames);
    public ScriptedReply Graph { get; } = new(frames);
    public ScriptedReply Shares { get; } = new(frames);
    /// <summary>A failed sign-in is the player cancelling (rather than an error).</summary>
    public bool FailureCancels { get; set; }
    /// <summary>A failed share or app request is the player cancelling (rather than an error).</summary>
    public bool ShareFailureCancels { get; set; }
    public Dictionary<string, GraphResult> GraphAnswers { get; } = new(StringComparer.Ordinal);
    public bool IsInitialized { get; private set; }
    public bool IsLoggedIn { get; set; }
    public List<IReadOnlyList<string>> LogInRequests { get; } = new();
    public List<string> GraphRequests { get; } = new();
    public List<string> SharedLinks { get; } = new();
    public List<AppRequest> AppRequests { get; } = new();
    private Action<bool>? gameShown;

    public void Init(Action initialized, Action<bool> gameShown)
    {
        this.gameShown = gameShown;
        Start.Answer(ok =>
        {
            IsInitialized = ok;
            initialized();
        });
    }

    /// <summary>The network's own screens cover the game (false) or leave it again (true), in the next frame.</summary>
    public void ShowGame(bool shown)
    {
        if (gameShown is { } callback) dispatcher.Post(() => callback(shown));
    }

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialResult> done)
    {
        LogInRequests.Add(permissions.ToArray());
        LogIn.Answer(ok =>
        {
            if (ok) IsLoggedIn = true;
            done(ok ? new SocialResult(null, false) : FailureCancels ? new SocialResult(null, true) : new SocialResult(Failed, false));
        });
    }

    public void GraphGet(string path, Action<GraphResult> done)
    {
        GraphRequests.Add(path);
        Graph.Answer(ok => done(ok && IsLoggedIn && GraphAnswers.TryGetValue(path, out var r) ? r : new GraphResult(Failed, false)));
    }

    public void ShareLink(string link, string title, string description, string pictureLink, Action<SocialResult> done)
    {
        SharedLinks.Add(link);
        Shares.Answer(ok => done(ShareAnswer(ok)));
    }

    private SocialResult ShareAnswer(bool ok) =>
        ok ? new SocialResult(null, false) : ShareFailureCancels ? new SocialResult(null, true) : new SocialResult(Failed, false);

    public void SendAppRequest(AppRequest request, Action<SocialResult> done)
    {
        AppRequests.Add(request);
        Shares.Answer(ok => done(ShareAnswer(ok)));
    }
}

/// <summary>
/// A scripted games service. <see cref="SignIn"/> answers sign-ins; <see cref="Reports"/> score and
/// achievement reports, which always fail while signed out. Accepted reports are kept: the best score per
/// leaderboard and the highest progress per achievement.
/// </summary>
public sealed class ScriptedGamesService(IFrameDispatcher frames) : IGamesService
{
    public ScriptedReply SignIn { get; } = new(frames);
    public ScriptedReply Reports { get; } = new(frames);
    public List<GamesServiceConfig> Configurations { get; } = new();
    public bool IsAuthenticated { get; set; }
    public Dictionary<string, long> BestScores { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, double> Achievements { get; } = new(StringComparer.Ordinal);
    public int AchievementScreens { get; private set; }
    public int LeaderboardScreens { get; private set; }

    public void Configure(GamesServiceConfig config) => Configurations.Add(config);

    /// <summary>Whether each sign-in so far was asked for by the player (true) or silent (false).</summary>
    public List<bool> SignInsByPlayer { get; } = new();
    /// <summary>The saved cloud record, answered by <see cref="Cloud"/> while signed in.</summary>
    public string? CloudRecord { get; set; }
    public ScriptedReply Cloud { get; } = new(frames);
    public List<string> SavedRecords { get; } = new();

    public void Authenticate(Action<bool> done) => SignInAnswer(true, done);
    public void AuthenticateSilently(Action<bool> done) => SignInAnswer(false, done);

    private void SignInAnswer(bool byPlayer, Action<bool> done)
    {
        SignInsByPlayer.Add(byPlayer);
        SignIn.Answer(ok =>
        {
            if (ok) IsAuthenticated = true;
            done(ok);
        });
    }

    public void LoadCloudRecord(Action<string?> done) => Cloud.Answer(ok => done(ok && IsAuthenticated ? CloudRecord : null));

    public void SaveCloudRecord(string record, Action<bool> done) => Cloud.Answer(ok =>
    {
        ok &= IsAuthenticated;
        if (ok) { CloudRecord = record; SavedRecords.Add(record); }
        done(ok);
    });

    public void ReportScore(long score, string leaderboardId, Action<bool> done) => Reports.Answer(ok =>
    {
        ok &= IsAuthenticated;
        if (ok) BestScores[leaderboardId] = Math.Max(score, BestScores.GetValueOrDefault(leaderboardId, long.MinValue));
        done(ok);
    });

    public void ReportProgress(string achievementId, double percent, Action<bool> done) => Reports.Answer(ok =>
    {
        ok &= IsAuthenticated;
        if (ok) Achievements[achievementId] = Math.Max(percent, Achievements.GetValueOrDefault(achievementId));
        done(ok);
    });

    public void ShowAchievementsUI() => AchievementScreens++;
    public void ShowLeaderboardUI() => LeaderboardScreens++;
}

/// <summary>
/// A scripted radio: <see cref="Streams"/> answers whether a station's stream starts. Stopping, or playing
/// again, makes a start still under way count for nothing, so a late stream never plays over a stop.
/// </summary>
public sealed class ScriptedRadio(IFrameDispatcher frames) : IRadioPlayer
{
    private int request;
    public ScriptedReply Streams { get; } = new(frames);
    public string? StationUrl { get; set; }
    public bool IsPlaying { get; private set; }
    /// <summary>The address of every stream that started playing.</summary>
    public List<string> Played { get; } = new();

    public void Play()
    {
        int mine = ++request;
        IsPlaying = false;
        var url = StationUrl;
        if (string.IsNullOrEmpty(url)) return;
        Streams.Answer(ok =>
        {
            if (mine != request) return;
            if (!ok)
            {
                Log.Info($"Radio: the stream '{url}' could not be played");
                StationFailed?.Invoke(url);
                return;
            }
            IsPlaying = true;
            Played.Add(url);
        });
    }

    public void Stop()
    {
        request++;
        IsPlaying = false;
    }

    public event Action<string>? StationFailed;

    /// <summary>The stream breaks off (the station went away).</summary>
    public void Drop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        request++;
        if (StationUrl is { } url) StationFailed?.Invoke(url);
    }
}
