namespace Downbeat.Services.Store;

/// <summary>
/// Process-wide: the store listener (made once, by the first store initializer), the purchase service it talks to,
/// and the buy and restore operations of the buttons with their messages.
/// </summary>
public static class StoreHelpers
{
    public const string DefaultBuySuccessMessage = "Thank You!";
    public const string DefaultBuySuccessButton = "You're Welcome";
    public const string DefaultBuyFailMessage = "<size=90>A error occurred during your purchase, please try again later.</size>";
    public const string DefaultBuyFailButton = "Back";
    public const string DefaultBuyCancelMessage = "Purchase Canceled";
    public const string DefaultBuyCancelButton = "Back";
    public const string DefaultRestoreSuccessMessage = "Purchases Restored";
    public const string DefaultRestoreSuccessButton = "Back";
    public const string DefaultRestoreFailMessage = "<size=90>A error occurred while restoring purchases, please try again later.</size>";
    public const string DefaultRestoreFailButton = "Back";
    public const string DefaultRestoreCancelMessage = "Restore Canceled";
    public const string DefaultRestoreCancelButton = "Back";

    private static IPurchasingService? _purchasingService;

    /// <summary>The listener, made by the first <see cref="Initialize"/>; none before.</summary>
    public static StoreListener? storeListener { get; private set; }

    /// <summary>The purchase service: the desktop's tip page unless a test gives another before <see cref="Initialize"/>.</summary>
    public static IPurchasingService purchasingService
    {
        get => _purchasingService ??= new DesktopTipStore();
        set => _purchasingService = value;
    }

    public static bool Initialized => storeListener?.Initialized ?? false;

    public static bool ReadyForPurchase => storeListener?.ReadyForPurchase ?? false;

    /// <summary>Makes the listener and starts the service; later calls do nothing.</summary>
    public static void Initialize()
    {
        if (storeListener is not null)
        {
            return;
        }

        storeListener = new StoreListener(purchasingService);
        storeListener.Initialize();
    }

    public static void BuyProduct(IAPProduct product, Action? successEvent, Action? failureEvent, PurchaseSource source)
    {
        if (storeListener is { Initialized: true, ReadyForPurchase: true } listener)
        {
            listener.InitiatePurchase(product, CreateBuyContext(successEvent, failureEvent, source));
        }
    }

    public static void RestorePurchases(Action? successEvent)
    {
        if (storeListener is { Initialized: true, ReadyForPurchase: true } listener)
        {
            listener.RestoreTransactions(CreateRestoreContext(successEvent));
        }
    }

    /// <summary>The product's price as the store writes it, or none.</summary>
    public static string? GetLocalPrice(IAPProduct product)
    {
        if (storeListener is not { Initialized: true, controller: { } controller } || product.ToId() is not { } id)
        {
            return null;
        }

        return controller.WithID(id)?.metadata.localizedPriceString;
    }

    public static PurchaseContext CreateBuyContext(Action? successEvent, Action? failureEvent, PurchaseSource? source) =>
        new(new PostPurchaseScreen(DefaultBuySuccessMessage, DefaultBuySuccessButton, successEvent),
            new PostPurchaseScreen(DefaultBuyFailMessage, DefaultBuyFailButton, failureEvent),
            new PostPurchaseScreen(DefaultBuyCancelMessage, DefaultBuyCancelButton, null),
            restore: false, source);

    public static PurchaseContext CreateRestoreContext(Action? successEvent) =>
        new(new PostPurchaseScreen(DefaultRestoreSuccessMessage, DefaultRestoreSuccessButton, successEvent),
            new PostPurchaseScreen(DefaultRestoreFailMessage, DefaultRestoreFailButton, null),
            new PostPurchaseScreen(DefaultRestoreCancelMessage, DefaultRestoreCancelButton, null),
            restore: true, PurchaseSource.Options);

    /// <summary>No listener and the desktop service again, as a new process starts.</summary>
    public static void Reset()
    {
        storeListener = null;
        _purchasingService = null;
    }
}
