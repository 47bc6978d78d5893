namespace Downbeat.Services.Analytics;

/// <summary>The platform analytics service as lines of the "platform" log: a custom event's data is its map; a
/// transaction is the event "transaction".</summary>
public sealed class LocalPlatformAnalytics : IPlatformAnalytics
{
    public const string TransactionEvent = "transaction";

    private readonly AnalyticsServices _services;

    public LocalPlatformAnalytics(AnalyticsServices services) => _services = services;

    public void CustomEvent(string name, IReadOnlyDictionary<string, object?> data) =>
        _services.Record(_services.platformLog, name, w => AnalyticsJson.WriteMap(w, data));

    public void Transaction(string productId, decimal amount, string currency, string? receipt, string? signature) =>
        _services.Record(_services.platformLog, TransactionEvent, w =>
        {
            w.WriteStartObject();
            w.WriteString("productId", productId);
            w.WriteNumber("amount", amount);
            w.WriteString("currency", currency);
            w.WriteString("receipt", receipt);
            w.WriteString("signature", signature);
            w.WriteEndObject();
        });
}
