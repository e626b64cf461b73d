using Zembaro.Engine;

namespace Zembaro.Platform;

/// <summary>Whether a product can be bought again.</summary>
public enum ProductType { Consumable, NonConsumable }

public enum InitializationFailureReason { PurchasingUnavailable, NoProductsAvailable, AppNotKnown }

public enum PurchaseFailureReason
{
    PurchasingUnavailable, ExistingPurchasePending, ProductUnavailable, SignatureInvalid,
    UserCancelled, PaymentDeclined, DuplicateTransaction, Unknown,
}

/// <summary>What the listener tells the store after a completed purchase.</summary>
public enum PurchaseProcessingResult { Complete, Pending }

/// <summary>A product registered before initialization.</summary>
public readonly record struct ProductDefinition(string Id, ProductType Type);

/// <summary>A product as the store knows it.</summary>
public sealed record StoreProduct(string Id, string StoreSpecificId, ProductType Type, bool AvailableToPurchase, string LocalizedPriceString);

/// <summary>A completed purchase as the store delivers it: the product and the store's transaction identifier.</summary>
public sealed record PurchaseEventArgs(StoreProduct purchasedProduct, string transactionID);

/// <summary>The store's handle for lookups and purchases, handed over when initialization succeeds.</summary>
public interface IStoreController
{
    /// <summary>The product with the identifier, or null when the store does not know it.</summary>
    StoreProduct? WithId(string productId);
    IReadOnlyList<StoreProduct> All { get; }
    /// <summary>Starts a purchase; the result arrives later through the listener.</summary>
    void InitiatePurchase(StoreProduct product);
}

/// <summary>Extensions of one store family; only Apple platforms restore transactions.</summary>
public interface IStoreExtensions
{
    /// <summary>The Apple extension, or null on other platforms.</summary>
    IAppleStoreExtension? Apple { get; }
}

public interface IAppleStoreExtension
{
    /// <summary>Asks the store to deliver earlier purchases again; the callback reports success.</summary>
    void RestoreTransactions(Action<bool> done);
}

/// <summary>The game's side of the store: every call arrives on the frame-loop thread.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller, IStoreExtensions extensions);
    void OnInitializeFailed(InitializationFailureReason reason);
    /// <summary>A purchase completed (new or restored); a store may deliver one transaction more than once.</summary>
    PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args);
    void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason);
}

/// <summary>The app store's in-app purchasing service.</summary>
public interface IInAppStore
{
    /// <summary>Registers the products and starts initialization; the outcome arrives through the listener.</summary>
    void Initialize(IReadOnlyList<ProductDefinition> products, IStoreListener listener);
}

/// <summary>A store that sells nothing: initialization reports that no products are available.</summary>
public sealed class NoInAppStore(IFrameDispatcher frames) : IInAppStore
{
    public void Initialize(IReadOnlyList<ProductDefinition> products, IStoreListener listener) =>
        frames.Post(() => listener.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable));
}
