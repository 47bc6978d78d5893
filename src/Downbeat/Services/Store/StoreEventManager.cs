namespace Downbeat.Services.Store;

/// <summary>Process-wide hub of the store's moments. Scene objects subscribe while enabled; raising a moment nobody
/// listens to does nothing.</summary>
public static class StoreEventManager
{
    public static event Action? OnInitialized;
    public static event Action? OnPurchaseStart;
    public static event Action? OnPurchaseFinish;
    public static event Action<bool, PurchaseFailureReason?, PurchaseContext>? OnPurchaseFinishWithContext;

    public static void Initialized() => OnInitialized?.Invoke();

    public static void PurchaseStart() => OnPurchaseStart?.Invoke();

    /// <summary>The buttons hear of the end first, then the message screens.</summary>
    public static void PurchaseFinish(bool success, PurchaseFailureReason? reason, PurchaseContext context)
    {
        OnPurchaseFinish?.Invoke();
        OnPurchaseFinishWithContext?.Invoke(success, reason, context);
    }

    /// <summary>Drops every subscriber (a fresh start of the game).</summary>
    public static void Reset()
    {
        OnInitialized = null;
        OnPurchaseStart = null;
        OnPurchaseFinish = null;
        OnPurchaseFinishWithContext = null;
    }
}
