namespace Downbeat.Services.Analytics;

using System.Text.Json;
using Downbeat.Services.Store;

/// <summary>The purchase events of the tip store, and reading a store receipt.</summary>
public static class AnalyticsHelpers
{
    public const string Data_TransactionId = "transactionID";
    public const string Data_Source = "source";
    public const string Data_FailureReason = "failureReason";

    /// <summary>Reports one purchase the store finished (<paramref name="failure"/> none for a success) to the second
    /// service, and a successful one to the platform service as a transaction.</summary>
    public static void LogPurchase(string? failure, Product product, PurchaseSource? source) =>
        LogPurchase(failure, product, source, new DefaultAnalyticsProvider());

    public static void LogPurchase(string? failure, Product product, PurchaseSource? source, IAnalyticsProvider analytics)
    {
        var map = new Dictionary<string, object?>
        {
            [Data_TransactionId] = product.transactionID,
            [Data_Source] = source?.ToString() ?? "",
            [Data_FailureReason] = failure,
        };
        var meta = product.metadata;
        analytics.levels.Purchase(meta.localizedPrice, meta.isoCurrencyCode, failure is null, meta.localizedTitle,
            product.definition.type.ToString(), product.definition.id, map);
        if (failure is null)
        {
            LogPlatformTransaction(product, analytics);
        }
    }

    public static void LogPlatformTransaction(Product product) => LogPlatformTransaction(product, new DefaultAnalyticsProvider());

    public static void LogPlatformTransaction(Product product, IAnalyticsProvider analytics)
    {
        var (data, signature) = ParseReceipt(product.receipt);
        analytics.platform.Transaction(product.definition.id, product.metadata.localizedPrice, product.metadata.isoCurrencyCode, data, signature);
    }

    /// <summary>The "json" and "signature" members of the receipt's "Payload" (an object, or a text holding one); both
    /// none when anything is missing or malformed.</summary>
    public static (string? data, string? signature) ParseReceipt(string? receipt)
    {
        if (string.IsNullOrEmpty(receipt))
        {
            return (null, null);
        }

        try
        {
            using var doc = JsonDocument.Parse(receipt);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("Payload", out var payload))
            {
                return (null, null);
            }

            if (payload.ValueKind == JsonValueKind.String)
            {
                using var inner = JsonDocument.Parse(payload.GetString()!);
                return Members(inner.RootElement);
            }

            return Members(payload);
        }
        catch (JsonException)
        {
            return (null, null);
        }
    }

    private static (string? data, string? signature) Members(JsonElement payload)
    {
        if (payload.ValueKind != JsonValueKind.Object ||
            !payload.TryGetProperty("json", out var json) || json.ValueKind != JsonValueKind.String ||
            !payload.TryGetProperty("signature", out var signature) || signature.ValueKind != JsonValueKind.String)
        {
            return (null, null);
        }

        return (json.GetString(), signature.GetString());
    }
}
