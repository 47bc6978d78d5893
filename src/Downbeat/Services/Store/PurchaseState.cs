namespace Downbeat.Services.Store;

/// <summary>The one purchase (or restore) that may be in progress.</summary>
public sealed class PurchaseState
{
    public const string AlreadyInProgressMessage = "Can't start purchase, already in progress";

    public PurchaseContext? context { get; private set; }

    public bool InProgress => context is not null;

    public bool RestoreInProgess => context is { restore: true };

    public PurchaseSource? Source => context?.source;

    /// <summary>Takes <paramref name="newContext"/> as the purchase in progress and tells the buttons.</summary>
    public void Start(PurchaseContext newContext)
    {
        if (context is not null)
        {
            throw new InvalidOperationException(AlreadyInProgressMessage);
        }

        context = newContext;
        StoreEventManager.PurchaseStart();
    }

    /// <summary>Ends the purchase in progress; returns its context (none when nothing was in progress).</summary>
    public PurchaseContext? Clear()
    {
        var ended = context;
        context = null;
        return ended;
    }
}
