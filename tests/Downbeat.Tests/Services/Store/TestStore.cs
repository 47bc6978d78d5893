/*
 * Plays the purchasing service, its controller and its extensions in one object. Initialize
 * answers the listener before it returns, while a purchase or restore is only noted and stays open
 * until the test calls Succeed, Fail or FinishRestore. Requests are added to calls in the order
 * they arrive, so a test can check what reached the service and what was held back.
 */
namespace Downbeat.Tests.Services.Store;


using Downbeat.Services.Store;
/// <summary>A purchase service the test drives by hand: it starts (or refuses to), takes purchase requests, and
/// reports whatever outcome the test asks for, as the real service would, later and on the game's thread.</summary>
internal sealed class TestStore : IPurchasingService, IStoreController, IStoreExtensions
{
    private readonly Dictionary<string, Product> _products = new(StringComparer.Ordinal);
    private Action<bool>? _restoreCallback;

    public IStoreListener listener = null!;
    public bool failInitialize;
    public readonly List<string> calls = new();
    public Product? pending;

    public void Initialize(IStoreListener listener, IReadOnlyList<ProductDefinition> products)
    {
        this.listener = listener;
        calls.Add("initialize " + string.Join(",", products.Select(p => p.id + ":" + p.type)));
        // The request is already in calls, but no products are created, so WithID finds nothing
        // after a failed start.
        if (failInitialize)
        {
            listener.OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable);
            return;
        }

        foreach (var p in products)
        {
            _products[p.id] = new Product(p, new ProductMetadata(0.99m, "0,99 €", "A Tip", "EUR"));
        }

        // The products must be in place first, since the listener may look them up as soon as it
        // is told.
        listener.OnInitialized(this, this);
    }

    public Product? WithID(string id) => _products.TryGetValue(id, out var p) ? p : null;

    public void InitiatePurchase(Product product)
    {
        calls.Add("purchase " + product.definition.id);
        pending = product;
    }

    public void ConfirmPendingPurchase(Product product) => calls.Add("confirm " + product.definition.id);

    public void RestoreTransactions(Action<bool> callback)
    {
        calls.Add("restore");
        _restoreCallback = callback;
    }

    /// <summary>
    /// Needs a pending product, from InitiatePurchase or set by the test. The transaction fields
    /// are filled in before the listener sees it, and its verdict is returned for the test to
    /// check.
    /// </summary>
    public PurchaseProcessingResult Succeed()
    {
        pending!.transactionID = "T-42";
        pending.receipt = "{\"Payload\":{\"json\":\"J\",\"signature\":\"S\"}}";
        return listener.ProcessPurchase(pending);
    }

    public void Fail(PurchaseFailureReason reason) => listener.OnPurchaseFailed(pending!, reason);

    /// <summary>The service reports a product the game never asked for.</summary>
    public PurchaseProcessingResult Report(string id) =>
        listener.ProcessPurchase(new Product(new ProductDefinition(id, ProductType.Consumable), new ProductMetadata(1m, "1 €", "Other", "EUR"))
        {
            transactionID = "T-other",
        });

    /// <summary>
    /// Restored products are reported before the callback, so they arrive while the restore is
    /// still in progress. RestoreTransactions must have been called first.
    /// </summary>
    public void FinishRestore(bool success, params string[] restoredIds)
    {
        foreach (var id in restoredIds)
        {
            Report(id);
        }

        _restoreCallback!(success);
    }
}
