using System.Globalization;
using Zembaro.Engine;
using Zembaro.Menu;
using Zembaro.Platform;
using Zembaro.Services;
using Zembaro.State;

namespace Zembaro.Monetisation;

/// <summary>
/// Sells coins, gems, the removal of adverts and the four cosmetic packs through the app store, and
/// credits each completed purchase to the profile. It lives on the main menu; the shop shows its
/// prices and its buttons call its buy commands. The store's handles are kept for the whole run (one
/// <see cref="StoreSession"/> per runtime), so a store answer that arrives after the menu has gone
/// is still credited, exactly once.
/// </summary>
public sealed class Purchaser : Component, IStoreListener
{
    public const string NoInternetText = "Connect to the Internet, We Are Waiting for You :(";

    // the catalogue: identifiers as registered in the store's console
    public static string coins10k = "com.zembaro.coins10k";
    public static string coins20k = "com.zembaro.coins20k";
    public static string coins30k = "com.zembaro.coins30k";
    public static string coins50k = "com.zembaro.coins50k";
    public static string coins100k = "com.zembaro.coins100k";
    public static string coins200k = "com.zembaro.coins200k";
    public static string coins500k = "com.zembaro.coins500k";
    public static string gem5 = "com.zembaro.gem5";
    public static string gem10 = "com.zembaro.gem10";
    public static string gem50 = "com.zembaro.gem50";
    public static string gem100 = "com.zembaro.gem100";
    public static string removeads = "com.zembaro.removeads";
    public static string BronzePack = "com.zembaro.bronze.pack";
    public static string BronzePackDouble = "com.zembaro.bronze.pack.double";
    public static string SilverPack = "com.zembaro.silver.pack";
    public static string SilverPackDouble = "com.zembaro.silver.double";
    public static string GoldPack = "com.zembaro.diamond.pack";
    public static string GoldPackDouble = "com.zembaro.diamond.double";
    public static string PlatinumPack = "com.zembaro.platinum.pack";
    public static string PlatinumPackDouble = "com.zembaro.platinum.double";

    /// <summary>The twenty products in the order they are registered, with their types.</summary>
    public static IReadOnlyList<ProductDefinition> Catalogue => new ProductDefinition[]
    {
        new(coins10k, ProductType.Consumable), new(coins20k, ProductType.Consumable), new(coins30k, ProductType.Consumable),
        new(coins50k, ProductType.Consumable), new(coins100k, ProductType.Consumable), new(coins200k, ProductType.Consumable),
        new(coins500k, ProductType.Consumable),
        new(gem5, ProductType.Consumable), new(gem10, ProductType.Consumable), new(gem50, ProductType.Consumable), new(gem100, ProductType.Consumable),
        new(removeads, ProductType.NonConsumable),
        new(BronzePack, ProductType.NonConsumable), new(BronzePackDouble, ProductType.NonConsumable),
        new(SilverPack, ProductType.NonConsumable), new(SilverPackDouble, ProductType.NonConsumable),
        new(GoldPack, ProductType.NonConsumable), new(GoldPackDouble, ProductType.NonConsumable),
        new(PlatinumPack, ProductType.NonConsumable), new(PlatinumPackDouble, ProductType.NonConsumable),
    };

    /// <summary>The cosmetics a pack unlocks: themes, boards, badges and dice by item number.</summary>
    public sealed record PackUnlocks(int[] Themes, int[] Boards, int[] Badges, int[] Dice);

    public static readonly PackUnlocks Bronze = new([2, 3, 4], [1, 8], [1, 2], [4, 14]);
    public static readonly PackUnlocks Silver = new([8, 11, 3], [7, 5], [23], [10]);
    public static readonly PackUnlocks Gold = new([16, 17, 18, 19], [8, 9, 10], [8, 11, 23], [15, 5, 10]);
    public static readonly PackUnlocks Platinum = new([15, 16, 17, 18, 19], [6, 7, 8, 9, 10], [4, 22, 19, 10], [7, 8, 9, 13]);

    /// <summary>The most recently created purchaser of this run.</summary>
    public static Purchaser? Instance => Runtime.CurrentOrNull?.GetInstance<Purchaser>();

    /// <summary>Raised on the frame thread when the store becomes ready (an open shop may refill its prices).</summary>
    public event Action? PricesChanged { add => Session.PricesChanged += value; remove => Session.PricesChanged -= value; }

    /// <summary>
    /// Raised after the purchase achievement's report at 100, for every completed purchase, known
    /// product or not, while signed in.
    /// </summary>
    public event Action? PurchaseReport { add => Session.PurchaseReport += value; remove => Session.PurchaseReport -= value; }

    public AudioMangerOverall? audiomanager;
    public Launcher? launcher;

    private StoreSession Session => StoreSession.Of(Runtime);

    /// <summary>The store's handles, kept for the whole run.</summary>
    public IStoreController? m_StoreController => Session.Controller;
    public IStoreExtensions? m_StoreExtensionProvider => Session.Extensions;

    protected override void OnCreated() => Runtime.SetInstance(this);

    protected override void OnDestroyed()
    {
        if (Runtime.GetInstance<Purchaser>() == this) Runtime.SetInstance<Purchaser>(null);
    }

    protected override void OnStarted()
    {
        launcher = this.FindInScene<Launcher>();
        audiomanager = this.FindInScene<AudioMangerOverall>();
        if (m_StoreController == null) InitializePurchasing();
    }

    // ---- commands -------------------------------------------------------------------------------------
    /// <summary>Registers the products and starts the store (nothing while it is ready or already starting).</summary>
    public void InitializePurchasing()
    {
        if (IsInitialized()) return;
        var session = Session;
        if (session.Initializing) return;
        session.Initializing = true;
        try { Platforms.InAppStore.Initialize(Catalogue, session); }
        catch (Exception e)
        {
            session.Initializing = false;
            Log.Error("The store couldn't be started", e);
        }
    }

    public bool IsInitialized() => m_StoreController != null && m_StoreExtensionProvider != null;

    public void buycoins10k() => BuyProductID(coins10k);
    public void buycoins20k() => BuyProductID(coins20k);
    public void buycoins30k() => BuyProductID(coins30k);
    public void buycoins50k() => BuyProductID(coins50k);
    public void buycoins100k() => BuyProductID(coins100k);
    public void buycoins200k() => BuyProductID(coins200k);
    public void buycoins500k() => BuyProductID(coins500k);
    public void buygem5() => BuyProductID(gem5);
    public void buygem10() => BuyProductID(gem10);
    public void buygem50() => BuyProductID(gem50);
    public void buygem100() => BuyProductID(gem100);
    public void BuyRemoveAds() => BuyProductID(removeads);
    public void BuyBronzepack() => BuyProductID(BronzePack);
    public void BuySilverpack() => BuyProductID(SilverPack);
    public void BuyGoldpack() => BuyProductID(GoldPack);
    public void BuyPlatinumpack() => BuyProductID(PlatinumPack);

    /// <summary>Starts a purchase; its result arrives later through the store's answer.</summary>
    public void BuyProductID(string productId)
    {
        bool online;
        try { online = Platforms.Device.IsNetworkReachable; }
        catch (Exception e) { Log.Error("The network state couldn't be read", e); online = false; }
        if (!online)
        {
            NotInternetToast();
            return;
        }
        if (!IsInitialized())
        {
            Log.Info("BuyProductID FAIL. Not initialized.");
            return;
        }
        try
        {
            var product = m_StoreController!.WithId(productId);
            if (product is not { AvailableToPurchase: true })
            {
                Log.Info("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
                return;
            }
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Purchasing product asychronously: '{0}'", product.Id));
            m_StoreController.InitiatePurchase(product);
        }
        catch (Exception e) { Log.Error($"The purchase of '{productId}' couldn't be started", e); }
    }

    /// <summary>The product's price text as the store gives it; "" while the store is not ready.</summary>
    public string GetProductPriceFromStore(string id)
    {
        if (!IsInitialized()) return "";
        try { return m_StoreController!.WithId(id)?.LocalizedPriceString ?? ""; }
        catch (Exception e)
        {
            Log.Error($"The price of '{id}' couldn't be read", e);
            return "";
        }
    }

    /// <summary>Restoring earlier purchases is an Apple platform's service; elsewhere it stops after the readiness check.</summary>
    public void RestorePurchases()
    {
        if (!IsInitialized())
        {
            Log.Info("RestorePurchases FAIL. Not initialized.");
            return;
        }
        if (m_StoreExtensionProvider!.Apple is not { } apple) return;
        Log.Info("RestorePurchases started ...");
        try
        {
            apple.RestoreTransactions(result => Log.Info("RestorePurchases continuing: " + (result ? "True" : "False") +
                ". If no further messages, no purchases available to restore."));
        }
        catch (Exception e) { Log.Error("Restoring purchases failed", e); }
    }

    public void NotInternetToast() => ShowToast(NoInternetText);
    public void ShowToast(string message) => Toast.Show(message);

    // ---- store answers ----------------------------------------------------------------------------------
    public void OnInitialized(IStoreController controller, IStoreExtensions extensions) => Session.OnInitialized(controller, extensions);
    public void OnInitializeFailed(InitializationFailureReason reason) => Session.OnInitializeFailed(reason);
    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args) => Session.ProcessPurchase(args);
    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason) => Session.OnPurchaseFailed(product, reason);

    /// <summary>
    /// Credits a completed purchase. The main menu and the sound player are used while they live;
    /// the profile, the toast and the vibration work whichever screen is on.
    /// </summary>
    internal void Credit(string id)
    {
        var store = Platforms.Store;
        string? toast = null;
        bool balance = true;
        if (CoinsOf(id) is { } coins)
        {
            store.Add(StaticStrings.Coins, coins);
            store.Add(StaticStrings.TotalCoins, coins);
            toast = Numbers.Grouped(coins) + " Coins Added";
        }
        else if (GemsOf(id) is { } gems)
        {
            store.Add(StaticStrings.Gems, gems);
            toast = Numbers.Plain(gems) + " Gems Added";
        }
        else
        {
            balance = false;
            if (id == removeads) toast = "Ads Removed";
            else if (id == BronzePack) { Unlock(store, Bronze); toast = "Bronze Pack Bought"; }
            else if (id == SilverPack) { Unlock(store, Silver); toast = "Silver Pack Bought"; }
            else if (id == GoldPack) { Unlock(store, Gold); toast = "Gold Pack Bought"; }
            else if (id == PlatinumPack) { Unlock(store, Platinum); toast = "Platinum Pack Bought"; }
            if (toast != null) store.SetInt(StaticStrings.InappRemoveAds, 1);
        }

        if (toast != null)
        {
            if (Live(audiomanager) is { } audio) audio.CoinSoundPlay();
            if (balance) Live(launcher)?.UpdateCoins();
            Vibration.VibratePop();
            ShowToast(toast);
        }
        ReportPurchase();
    }

    /// <summary>
    /// The purchase report to the games service: while signed in, the purchase achievement and the
    /// progress upload.
    /// </summary>
    private void ReportPurchase()
    {
        bool signedIn;
        try { signedIn = Platforms.GamesService.IsAuthenticated; }
        catch (Exception e) { Log.Error("The games-service state couldn't be read", e); return; }
        if (!signedIn) return;
        PlayGamesReport.Achievement(GPGSIds.achievement_spend_a);
        Session.RaisePurchaseReport();
        Live(launcher)?.UploadProgress();
    }

    private static T? Live<T>(T? c) where T : Component => c is { IsDestroyed: false } ? c : null;

    private static void Unlock(IProfileStore store, PackUnlocks pack)
    {
        foreach (var n in pack.Themes) store.MarkOwned(StaticStrings.BgBuought, n);
        foreach (var n in pack.Boards) store.MarkOwned(StaticStrings.BoardBuought, n);
        foreach (var n in pack.Badges) store.MarkOwned(StaticStrings.BadgeBuought, n);
        foreach (var n in pack.Dice) store.MarkOwned(StaticStrings.DiceBuought, n);
    }

    /// <summary>Coins a coin product credits (exact, case-sensitive identifiers), or null.</summary>
    public static int? CoinsOf(string id) =>
        id == coins10k ? 10000 : id == coins20k ? 20000 : id == coins30k ? 30000 : id == coins50k ? 50000 :
        id == coins100k ? 100000 : id == coins200k ? 200000 : id == coins500k ? 500000 : null;

    /// <summary>Gems a gem product credits, or null.</summary>
    public static int? GemsOf(string id) =>
        id == gem5 ? 5 : id == gem10 ? 10 : id == gem50 ? 50 : id == gem100 ? 100 : null;
}

/// <summary>
/// The store's side that outlives the menu: the two handles once the store is ready, and the record of
/// purchases already credited (kept in the profile), so a transaction the store delivers twice is
/// credited once. It is the listener the store was started with and hands each answer to the newest
/// purchaser of the run (or the one that started the store, once every menu has gone).
/// </summary>
public sealed class StoreSession : IStoreListener
{
    /// <summary>Profile key of the handled transactions (newest last, one a line).</summary>
    public const string HandledKey = "HandledPurchases";
    /// <summary>How many transactions the record keeps.</summary>
    public const int HandledLimit = 200;

    private readonly Runtime runtime;
    private Purchaser? starter;

    private StoreSession(Runtime runtime) => this.runtime = runtime;

    public static StoreSession Of(Runtime rt)
    {
        var s = rt.GetInstance<StoreSession>();
        if (s == null) rt.SetInstance(s = new StoreSession(rt));
        return s;
    }

    public IStoreController? Controller { get; private set; }
    public IStoreExtensions? Extensions { get; private set; }
    public bool Initializing { get; set; }

    private Purchaser Purchaser
    {
        get
        {
            var p = runtime.GetInstance<Purchaser>();
            if (p is { IsDestroyed: false }) return starter = p;
            return starter ??= p ?? new Purchaser();
        }
    }

    public void OnInitialized(IStoreController controller, IStoreExtensions extensions)
    {
        Initializing = false;
        Controller = controller;
        Extensions = extensions;
        Log.Info("OnInitialized: PASS");
        try { PricesChanged?.Invoke(); }
        catch (Exception e) { Log.Error("A price listener failed", e); }
    }

    internal event Action? PricesChanged;
    internal event Action? PurchaseReport;

    internal void RaisePurchaseReport()
    {
        try { PurchaseReport?.Invoke(); }
        catch (Exception e) { Log.Error("The purchase achievement couldn't be reported", e); }
    }

    public void OnInitializeFailed(InitializationFailureReason reason)
    {
        Initializing = false;
        Log.Info("OnInitializeFailed InitializationFailureReason:" + reason);
    }

    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args)
    {
        var id = args.purchasedProduct?.Id ?? "";
        try
        {
            if (AlreadyHandled(args.transactionID))
            {
                Log.Info($"ProcessPurchase: the transaction '{args.transactionID}' of '{id}' was credited before; completed again");
                return PurchaseProcessingResult.Complete;
            }
            Remember(args.transactionID);
            Purchaser.Credit(id);
        }
        catch (Exception e) { Log.Error($"The purchase of '{id}' couldn't be credited", e); }
        return PurchaseProcessingResult.Complete;
    }

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "OnPurchaseFailed: FAIL. Product: '{0}', PurchaseFailureReason: {1}",
            product?.StoreSpecificId, reason));
        Vibration.VibrateNope();
    }

    private static IEnumerable<string> Handled()
    {
        var text = Platforms.Store.GetString(HandledKey, "");
        return text.Length == 0 ? [] : text.Split('\n');
    }

    private static bool AlreadyHandled(string? transaction) =>
        !string.IsNullOrEmpty(transaction) && Handled().Contains(transaction, StringComparer.Ordinal);

    private static void Remember(string? transaction)
    {
        if (string.IsNullOrEmpty(transaction)) return;
        var list = Handled().ToList();
        list.Add(transaction.Replace('\n', ' '));
        if (list.Count > HandledLimit) list.RemoveRange(0, list.Count - HandledLimit);
        Platforms.Store.SetString(HandledKey, string.Join('\n', list));
    }
}
