namespace Downbeat.Services.Analytics;

/// <summary>The platform's analytics service: custom events (a name and a key/value map) and purchase transactions.
/// A map is read when it is sent; changing it afterwards changes nothing that was sent.</summary>
public interface IPlatformAnalytics
{
    void CustomEvent(string name, IReadOnlyDictionary<string, object?> data);

    void Transaction(string productId, decimal amount, string currency, string? receipt, string? signature);
}
