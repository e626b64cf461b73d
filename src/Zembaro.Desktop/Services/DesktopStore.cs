using System.Globalization;
using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.Platform;
using Zembaro.Services;

namespace Zembaro.Desktop.Services;

/// <summary>
/// The desktop's app store: a sandbox of our own that charges nothing. It registers the products it is
/// given, answers initialization after a short delay (or fails it when <see cref="FailVariable"/> is 1),
/// gives each product a price text, and on a purchase opens the in-game confirmation ("Buy … for …?");
/// buying completes the purchase with a fresh transaction, cancelling reports a cancelled purchase.
/// Every answer reaches the listener through the frame dispatcher.
/// </summary>
public sealed class DesktopStore : IInAppStore
{
    /// <summary>"1" makes every initialization fail (the prices keep their laid-out texts).</summary>
    public const string FailVariable = "ZEMBARO_STORE_FAIL";
    /// <summary>Milliseconds before initialization answers (default 600).</summary>
    public const string DelayVariable = "ZEMBARO_STORE_DELAY_MS";
    public const int DefaultDelayMs = 600;
    /// <summary>"1" delivers every completed purchase twice, as a store that answers again (it must be credited once).</summary>
    public const string RepeatVariable = "ZEMBARO_STORE_REPEAT";

    private readonly Runtime runtime;
    private readonly IFrameDispatcher frames;
    private int transactions;

    public DesktopStore(Runtime runtime, IFrameDispatcher frames)
    {
        this.runtime = runtime;
        this.frames = frames;
        FailsInitialization = Environment.GetEnvironmentVariable(FailVariable) == "1";
        InitializationDelayMs = ReadDelay(Environment.GetEnvironmentVariable(DelayVariable));
        AnswersTwice = Environment.GetEnvironmentVariable(RepeatVariable) == "1";
    }

    public bool FailsInitialization { get; set; }
    public bool AnswersTwice { get; set; }
    public int InitializationDelayMs { get; set; }
    /// <summary>The confirmation the store asks with (one per store).</summary>
    public PurchaseConfirmOverlay Confirmation { get; } = new();
    /// <summary>The product whose confirmation is open, if any.</summary>
    public StoreProduct? Pending { get; private set; }

    private static int ReadDelay(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return DefaultDelayMs;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int ms) && ms >= 0 && ms <= 60_000) return ms;
        Log.Error($"{DelayVariable} '{text}' is not a number of milliseconds from 0 to 60000; using {DefaultDelayMs}");
        return DefaultDelayMs;
    }

    /// <summary>The sandbox's price of a product (dollars, as a store would show them).</summary>
    public static string PriceOf(string id) => id switch
    {
        "com.zembaro.coins10k" => "$0.99",
        "com.zembaro.coins20k" => "$1.99",
        "com.zembaro.coins30k" => "$2.49",
        "com.zembaro.coins50k" => "$3.99",
        "com.zembaro.coins100k" => "$6.99",
        "com.zembaro.coins200k" => "$11.99",
        "com.zembaro.coins500k" => "$24.99",
        "com.zembaro.gem5" => "$0.99",
        "com.zembaro.gem10" => "$1.79",
        "com.zembaro.gem50" => "$6.99",
        "com.zembaro.gem100" => "$11.99",
        "com.zembaro.removeads" => "$2.99",
        "com.zembaro.bronze.pack" => "$4.99",
        "com.zembaro.bronze.pack.double" => "$9.99",
        "com.zembaro.silver.pack" => "$7.99",
        "com.zembaro.silver.double" => "$15.99",
        "com.zembaro.diamond.pack" => "$12.99",
        "com.zembaro.diamond.double" => "$25.99",
        "com.zembaro.platinum.pack" => "$19.99",
        "com.zembaro.platinum.double" => "$39.99",
        _ => "$0.99",
    };

    /// <summary>What the confirmation calls a product, and the picture it shows.</summary>
    public static (string Title, string? Icon) DescriptionOf(string id)
    {
        const string prefix = "com.zembaro.";
        var name = id.StartsWith(prefix, StringComparison.Ordinal) ? id[prefix.Length..] : id;
        if (name.StartsWith("coins", StringComparison.Ordinal) && name.EndsWith('k') &&
            int.TryParse(name[5..^1], NumberStyles.None, CultureInfo.InvariantCulture, out int k))
            return (Numbers.Grouped(k * 1000) + " Coins", Ui.Coin);
        if (name.StartsWith("gem", StringComparison.Ordinal) &&
            int.TryParse(name[3..], NumberStyles.None, CultureInfo.InvariantCulture, out int g))
            return (Numbers.Plain(g) + " Gems", Ui.Gem);
        return name switch
        {
            "removeads" => ("No Adverts", Ui.IconNoAds),
            "bronze.pack" => ("the Bronze Pack", Ui.IconGift),
            "silver.pack" => ("the Silver Pack", Ui.IconGift),
            "diamond.pack" => ("the Gold Pack", Ui.IconGift),
            "platinum.pack" => ("the Platinum Pack", Ui.IconGift),
            _ => (name, Ui.IconStore),
        };
    }

    public void Initialize(IReadOnlyList<ProductDefinition> products, IStoreListener listener)
    {
        var defined = products.ToArray();
        bool fail = FailsInitialization;
        Log.Info($"Sandbox store: {defined.Length} products registered; answering in {InitializationDelayMs} ms");
        Later(InitializationDelayMs, () =>
        {
            if (fail)
            {
                listener.OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable);
                return;
            }
            var all = defined.Select(d => new StoreProduct(d.Id, d.Id, d.Type, true, PriceOf(d.Id))).ToArray();
            listener.OnInitialized(new Controller(this, listener, all), new NoExtensions());
        });
    }

    /// <summary>Runs work on the frame thread after a delay in real time (0: the next frame).</summary>
    private void Later(int ms, Action work)
    {
        if (ms <= 0) { frames.Post(work); return; }
        _ = Task.Delay(ms).ContinueWith(_ => frames.Post(work), TaskScheduler.Default);
    }

    private void Ask(IStoreListener listener, StoreProduct product)
    {
        if (Pending != null)
        {
            frames.Post(() => listener.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending));
            return;
        }
        Pending = product;
        var (title, icon) = DescriptionOf(product.Id);
        try
        {
            Confirmation.Show(runtime, title, product.LocalizedPriceString, icon,
                onConfirm: () =>
                {
                    Pending = null;
                    var args = new PurchaseEventArgs(product, "sandbox-" + Guid.NewGuid().ToString("N") + "-" + (++transactions).ToString(CultureInfo.InvariantCulture));
                    Log.Info($"Sandbox store: '{product.Id}' bought (nothing charged)");
                    frames.Post(() => listener.ProcessPurchase(args));
                    if (AnswersTwice) frames.PostAfterFrames(2, () => listener.ProcessPurchase(args));
                },
                onCancel: () =>
                {
                    Pending = null;
                    frames.Post(() => listener.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled));
                });
        }
        catch (Exception e)
        {
            Pending = null;
            Log.Error("The purchase confirmation couldn't be opened", e);
            frames.Post(() => listener.OnPurchaseFailed(product, PurchaseFailureReason.Unknown));
        }
    }

    private sealed class Controller(DesktopStore store, IStoreListener listener, StoreProduct[] all) : IStoreController
    {
        public IReadOnlyList<StoreProduct> All => all;
        public StoreProduct? WithId(string productId) => all.FirstOrDefault(p => p.Id == productId);

        public void InitiatePurchase(StoreProduct product)
        {
            if (WithId(product.Id) is not { AvailableToPurchase: true } known)
            {
                store.frames.Post(() => listener.OnPurchaseFailed(product, PurchaseFailureReason.ProductUnavailable));
                return;
            }
            store.Ask(listener, known);
        }
    }

    /// <summary>Not an Apple platform: nothing to restore.</summary>
    private sealed class NoExtensions : IStoreExtensions
    {
        public IAppleStoreExtension? Apple => null;
    }
}
