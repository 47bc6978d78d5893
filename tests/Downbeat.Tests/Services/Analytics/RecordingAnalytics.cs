/*
 * Acts as the analytics provider and as both services it hands out, so calls to either service
 * land in one list and their order can be compared. The service methods turn their arguments into
 * text at once through Map and V, with numbers in the invariant culture so that the machine's
 * language settings don't alter the lines. Flushes are counted apart and add no line.
 */
namespace Downbeat.Tests.Services.Analytics;


using System.Globalization;
using Downbeat.Services.Analytics;
/// <summary>Both analytics services in one recorder: each call becomes one line ("platform levelLoad {…}"), the map
/// written as it stood at the moment of the call, keys in order, values with their type.</summary>
internal sealed class RecordingAnalytics : IAnalyticsProvider, IPlatformAnalytics, ILevelAnalytics
{
    public readonly List<string> lines = new();
    public int flushes;

    public IPlatformAnalytics platform => this;

    public ILevelAnalytics levels => this;

    public void FlushUploads() => flushes++;

    public void CustomEvent(string name, IReadOnlyDictionary<string, object?> data) => lines.Add("platform " + name + " " + Map(data));

    /// <summary>
    /// A null receipt or signature is written as none, while an empty one leaves a gap. The amount
    /// has no m suffix here because it doesn't pass through V.
    /// </summary>
    public void Transaction(string productId, decimal amount, string currency, string? receipt, string? signature) =>
        lines.Add("platform transaction " + productId + " " + amount.ToString(CultureInfo.InvariantCulture) + " " + currency + " " +
                  (receipt ?? "none") + " " + (signature ?? "none"));

    public void LevelStart(string levelName, IReadOnlyDictionary<string, object?> data) =>
        lines.Add("levels start " + levelName + " " + Map(data));

    /// <summary>
    /// A null level name becomes none, but a null score or success becomes null, as V writes it.
    /// </summary>
    public void LevelEnd(string? levelName, double? score, bool? success, IReadOnlyDictionary<string, object?> data) =>
        lines.Add("levels end " + (levelName ?? "none") + " " + V(score) + " " + V(success) + " " + Map(data));

    public void Purchase(decimal? price, string currency, bool? success, string itemName, string itemType, string itemId,
        IReadOnlyDictionary<string, object?> data) =>
        lines.Add("levels purchase " + V(price) + " " + currency + " " + V(success) + " " + itemName + " " + itemType + " " + itemId + " " + Map(data));

    /// <summary>
    /// Pairs come in the order the map enumerates them, and an empty map gives {}.
    /// </summary>
    public static string Map(IReadOnlyDictionary<string, object?> data) =>
        "{" + string.Join(", ", data.Select(p => p.Key + "=" + V(p.Value))) + "}";

    /// <summary>
    /// The suffixes make a wrong type visible: 2 as an int is 2, as a double 2.0d and as a decimal
    /// 2m. Doubles are rounded to three decimals. A type without a case shows its name, so a long
    /// gives ?Int64.
    /// </summary>
    private static string V(object? value) => value switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        bool b => b ? "true" : "false",
        int i => i.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString("0.0##", CultureInfo.InvariantCulture) + "d",
        decimal m => m.ToString(CultureInfo.InvariantCulture) + "m",
        _ => "?" + value.GetType().Name,
    };
}
