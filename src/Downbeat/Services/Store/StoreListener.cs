namespace Downbeat.Services.Store;

using System.Globalization;
using Downbeat.Platform.Services;
using Downbeat.Services.Analytics;

/// <summary>
/// The game's side of the purchase service: registers the tip, keeps the service's handles, tracks the one purchase
/// in progress and turns the service's reports into the store's moments and analytics events. Its calls arrive on the
/// game's thread.
/// </summary>
public sealed class StoreListener : IStoreListener
{
    public const string UnknownProductMessage = "Unknown IAPProduct for id: '{0}'";

    private readonly IPurchasingService _service;
    private readonly Action<string?, Product, PurchaseSource?> _logPurchase;

    public StoreListener(IPurchasingService service)
        : this(service, AnalyticsHelpers.LogPurchase)
    {
    }

    internal StoreListener(IPurchasingService service, Action<string?, Product, PurchaseSource?> logPurchase)
    {
        _service = service;
        _logPurchase = logPurchase;
    }

    public IStoreController? controller { get; private set; }

    public IStoreExtensions? extensions { get; private set; }

    public PurchaseState purchaseState { get; } = new();

    public bool Initialized => controller is not null && extensions is not null;

    public bool ReadyForPurchase => Initialized && !purchaseState.InProgress;

    /// <summary>Hands the catalogue (the tip, a consumable) to the service.</summary>
    public void Initialize()
    {
        var products = new List<ProductDefinition>();
        if (IAPProduct.Tip1.ToId() is { } id)
        {
            products.Add(new ProductDefinition(id, ProductType.Consumable));
        }

        _service.Initialize(this, products);
    }

    public void OnInitialized(IStoreController controller, IStoreExtensions extensions)
    {
        this.controller = controller;
        this.extensions = extensions;
        StoreEventManager.Initialized();
    }

    /// <summary>The buttons stay disabled.</summary>
    public void OnInitializeFailed(InitializationFailureReason reason) => Debug.Log("Store: the purchase service did not start (" + reason + ").");

    /// <summary>Starts buying <paramref name="iap"/> when the service has it for sale and nothing else is in progress.</summary>
    public void InitiatePurchase(IAPProduct iap, PurchaseContext context)
    {
        if (controller is null || iap.ToId() is not { } id)
        {
            return;
        }

        var product = controller.WithID(id);
        if (product is null || !product.availableToPurchase || purchaseState.InProgress)
        {
            return;
        }

        purchaseState.Start(context);
        controller.InitiatePurchase(product);
    }

    public PurchaseProcessingResult ProcessPurchase(Product product)
    {
        bool wasRestore = purchaseState.RestoreInProgess;
        var source = purchaseState.Source;
        string? failure = null;
        if (IAPProductExtensions.FromId(product.definition.id) is not null)
        {
            Finish(true, null);
        }
        else
        {
            failure = string.Format(CultureInfo.InvariantCulture, UnknownProductMessage, product.definition.id);
            Finish(false, null);
        }

        if (!wasRestore)
        {
            _logPurchase(failure, product, source);
        }

        // A tip is consumed at once: nothing is delivered in the game.
        return PurchaseProcessingResult.Complete;
    }

    public void OnPurchaseFailed(Product product, PurchaseFailureReason reason) => Finish(false, reason);

    /// <summary>Asks the service to restore earlier purchases, unless something is in progress.</summary>
    public void RestoreTransactions(PurchaseContext context)
    {
        if (extensions is null || purchaseState.InProgress)
        {
            return;
        }

        purchaseState.Start(context);
        extensions.RestoreTransactions(success => Finish(success, null));
    }

    // The purchase is over before anyone hears of it, so a listener may already start the next one.
    private void Finish(bool success, PurchaseFailureReason? reason)
    {
        if (purchaseState.Clear() is { } context)
        {
            StoreEventManager.PurchaseFinish(success, reason, context);
        }
    }
}
