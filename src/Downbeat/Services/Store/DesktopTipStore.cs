namespace Downbeat.Services.Store;

using System.Text.Json;
using Downbeat.Platform.Services;

/// <summary>
/// The purchase service of the desktop, where no store sits between player and game: buying the tip opens the tip
/// page in the browser and asks "Did you leave a tip?"; Yes completes the purchase, Not Now cancels it. Nothing is
/// charged through the game and nothing is kept, so a restore has nothing to restore. All on the game's thread.
/// </summary>
public sealed class DesktopTipStore : IPurchasingService, IStoreController, IStoreExtensions
{
    /// <summary>The tip page.</summary>
    public const string TipPageUrl = "https://downbeat.example/tip";

    public const string QuestionText = "Did you leave a tip?";
    public const string YesText = "Yes";
    public const string NotNowText = "Not Now";

    public const string TipTitle = "Tip";

    /// <summary>The player picks the amount on the page, so the store names none (ISO 4217's "no currency").</summary>
    public const string NoCurrency = "XXX";
    public const string AnyAmount = "Any amount";

    private readonly Dictionary<string, Product> _products = new(StringComparer.Ordinal);
    private readonly Func<string, bool> _openUrl;
    private IStoreListener? _listener;
    private Product? _asking;

    public DesktopTipStore()
        : this(Application.OpenURL)
    {
    }

    public DesktopTipStore(Func<string, bool> openUrl) => _openUrl = openUrl;

    /// <summary>Who asks the question: the menu's tip dialog while it is there; none means no purchase can start.</summary>
    public ITipQuestion? question { get; set; }

    /// <summary>True while the question waits for its answer.</summary>
    public bool isAsking => _asking is not null;

    public void Initialize(IStoreListener listener, IReadOnlyList<ProductDefinition> products)
    {
        _listener = listener;
        foreach (var definition in products)
        {
            _products[definition.id] = new Product(definition, new ProductMetadata(0m, AnyAmount, TipTitle, NoCurrency));
        }

        if (_products.Count == 0)
        {
            listener.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable);
            return;
        }

        listener.OnInitialized(this, this);
    }

    public Product? WithID(string id) => _products.TryGetValue(id, out var product) ? product : null;

    public void InitiatePurchase(Product product)
    {
        if (_listener is null)
        {
            return;
        }

        if (_asking is not null)
        {
            _listener.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending);
            return;
        }

        var ask = question;
        if (ask is null || !_openUrl(TipPageUrl))
        {
            Debug.LogWarning("Store: the tip page could not be offered" + (ask is null ? " (no menu to ask in)." : " (the browser did not start)."));
            _listener.OnPurchaseFailed(product, PurchaseFailureReason.PurchasingUnavailable);
            return;
        }

        _asking = product;
        ask.Ask(yes => Answer(product, yes));
    }

    /// <summary>Nothing waits for delivery: a tip unlocks nothing.</summary>
    public void ConfirmPendingPurchase(Product product)
    {
    }

    public void RestoreTransactions(Action<bool> callback)
    {
        Debug.Log("Store: nothing to restore; a tip is used up when it is given.");
        callback(true);
    }

    private void Answer(Product product, bool tipped)
    {
        // Only the first answer to a question counts.
        if (!ReferenceEquals(_asking, product) || _listener is null)
        {
            return;
        }

        _asking = null;
        if (!tipped)
        {
            _listener.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
            return;
        }

        product.transactionID = "desktop-" + Guid.NewGuid().ToString("N");
        product.receipt = Receipt(product);
        _listener.ProcessPurchase(product);
    }

    private static string Receipt(Product product)
    {
        var payload = Json(w =>
        {
            w.WriteStartObject();
            w.WriteString("productId", product.definition.id);
            w.WriteString("confirmedBy", "player");
            w.WriteEndObject();
        });
        return Json(w =>
        {
            w.WriteStartObject();
            w.WriteString("Store", "DesktopTipPage");
            w.WriteString("TransactionID", product.transactionID);
            w.WritePropertyName("Payload");
            w.WriteStartObject();
            w.WriteString("json", payload);
            w.WriteString("signature", "");
            w.WriteEndObject();
            w.WriteEndObject();
        });
    }

    private static string Json(Action<Utf8JsonWriter> write)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            write(w);
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
