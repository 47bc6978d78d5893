/*
 * Turns level starts, level ends and purchases into JSON records for the levels log. Each public
 * method gives Record an event name and a callback; the callback runs Write, which lays out the
 * outer object and calls back once more for the event's own properties. The lambdas capture the
 * caller's map without copying it, so it is read when the callback runs.
 */
namespace Downbeat.Services.Analytics;

using System.Text.Json;

/// <summary>The second analytics service as lines of the "levels" log: "levelStart", "levelEnd" and "purchase", each
/// with the event's own arguments under "args" and the key/value map under "map".</summary>
public sealed class LocalLevelAnalytics : ILevelAnalytics
{
    public const string LevelStartEvent = "levelStart";
    public const string LevelEndEvent = "levelEnd";
    public const string PurchaseEvent = "purchase";

    private readonly AnalyticsServices _services;

    public LocalLevelAnalytics(AnalyticsServices services) => _services = services;

    public void LevelStart(string levelName, IReadOnlyDictionary<string, object?> data) =>
        _services.Record(_services.levelsLog, LevelStartEvent, w => Write(w, data, a => a.WriteString("level", levelName)));

    public void LevelEnd(string? levelName, double? score, bool? success, IReadOnlyDictionary<string, object?> data) =>
        _services.Record(_services.levelsLog, LevelEndEvent, w => Write(w, data, a =>
        {
            a.WriteString("level", levelName);
            WriteOptional(a, "score", score);
            WriteOptional(a, "success", success);
        }));

    public void Purchase(decimal? price, string currency, bool? success, string itemName, string itemType, string itemId,
        IReadOnlyDictionary<string, object?> data) =>
        _services.Record(_services.levelsLog, PurchaseEvent, w => Write(w, data, a =>
        {
            // A decimal has no NaN or infinity, so a missing price is the only case that needs
            // null.
            if (price is decimal p)
            {
                a.WriteNumber("price", p);
            }
            else
            {
                a.WriteNull("price");
            }

            a.WriteString("currency", currency);
            WriteOptional(a, "success", success);
            a.WriteString("itemName", itemName);
            a.WriteString("itemType", itemType);
            a.WriteString("itemId", itemId);
        }));

    /// <summary>
    /// The args callback runs while the inner object is open, so it must write named properties
    /// only and close whatever it opens. LevelStart with "a" gives
    /// {"args":{"level":"a"},"map":...}.
    /// </summary>
    private static void Write(Utf8JsonWriter w, IReadOnlyDictionary<string, object?> map, Action<Utf8JsonWriter> args)
    {
        w.WriteStartObject();
        w.WritePropertyName("args");
        w.WriteStartObject();
        args(w);
        w.WriteEndObject();
        w.WritePropertyName("map");
        AnalyticsJson.WriteMap(w, map);
        w.WriteEndObject();
    }

    private static void WriteOptional(Utf8JsonWriter w, string key, double? value)
    {
        // Utf8JsonWriter throws on NaN and infinity, so they become null like a missing value, and
        // the key stays present: 0.5 gives "score":0.5, NaN gives "score":null.
        if (value is double d && double.IsFinite(d))
        {
            w.WriteNumber(key, d);
        }
        else
        {
            w.WriteNull(key);
        }
    }

    private static void WriteOptional(Utf8JsonWriter w, string key, bool? value)
    {
        if (value is bool b)
        {
            w.WriteBoolean(key, b);
        }
        else
        {
            w.WriteNull(key);
        }
    }
}
