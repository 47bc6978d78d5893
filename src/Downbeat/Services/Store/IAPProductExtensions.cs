namespace Downbeat.Services.Store;

/// <summary>The store ids of the products, one table per store. Lookups are exact: no case folding, no trimming.</summary>
public static class IAPProductExtensions
{
    public static readonly IReadOnlyDictionary<IAPProduct, string> AndroidIds = new Dictionary<IAPProduct, string>
    {
        [IAPProduct.Tip1] = "tip1",
    };

    public static readonly IReadOnlyDictionary<IAPProduct, string> AppleIds = new Dictionary<IAPProduct, string>
    {
        [IAPProduct.Tip1] = "tip1_ios",
    };

    /// <summary>The table of the platform the game runs on: Apple's on Apple systems, otherwise the other one (the
    /// desktop's tip page uses it too).</summary>
    public static IReadOnlyDictionary<IAPProduct, string> Dict =>
        OperatingSystem.IsIOS() || OperatingSystem.IsMacOS() || OperatingSystem.IsMacCatalyst() || OperatingSystem.IsTvOS()
            ? AppleIds
            : AndroidIds;

    public static string? ToId(this IAPProduct iap) => ToId(iap, Dict);

    public static string? ToId(IAPProduct iap, IReadOnlyDictionary<IAPProduct, string> table) =>
        table.TryGetValue(iap, out var id) ? id : null;

    public static IAPProduct? FromId(string? id) => FromId(id, Dict);

    public static IAPProduct? FromId(string? id, IReadOnlyDictionary<IAPProduct, string> table)
    {
        if (string.IsNullOrEmpty(id))
        {
            return null;
        }

        foreach (var pair in table)
        {
            if (string.Equals(pair.Value, id, StringComparison.Ordinal))
            {
                return pair.Key;
            }
        }

        return null;
    }
}
