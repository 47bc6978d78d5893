namespace Downbeat.Services.Analytics;

using System.Globalization;
using System.Text;
using System.Text.Json;

/// <summary>Writes one event as one line of JSON: {"service", "name", "time" (UTC, ISO 8601 with milliseconds),
/// "data"}. The same line goes to the local log and, when sharing is on, to the server.</summary>
public static class AnalyticsJson
{
    public const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    private static readonly JsonWriterOptions _options = new() { Indented = false };

    public static string Line(string service, string name, DateTimeOffset time, Action<Utf8JsonWriter> writeData)
    {
        using var buffer = new MemoryStream(256);
        using (var w = new Utf8JsonWriter(buffer, _options))
        {
            w.WriteStartObject();
            w.WriteString("service", service);
            w.WriteString("name", name);
            w.WriteString("time", FormatTime(time));
            w.WritePropertyName("data");
            writeData(w);
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    public static string FormatTime(DateTimeOffset time) => time.UtcDateTime.ToString(TimeFormat, CultureInfo.InvariantCulture);

    /// <summary>A key/value map as a JSON object, keys in the map's order.</summary>
    public static void WriteMap(Utf8JsonWriter w, IReadOnlyDictionary<string, object?> map)
    {
        w.WriteStartObject();
        foreach (var pair in map)
        {
            w.WritePropertyName(pair.Key);
            WriteValue(w, pair.Value);
        }

        w.WriteEndObject();
    }

    /// <summary>Texts, booleans and numbers as themselves; a nested map as an object; anything else as its invariant
    /// text.</summary>
    public static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null:
                w.WriteNullValue();
                break;
            case string s:
                w.WriteStringValue(s);
                break;
            case bool b:
                w.WriteBooleanValue(b);
                break;
            case int i:
                w.WriteNumberValue(i);
                break;
            case long l:
                w.WriteNumberValue(l);
                break;
            case double d when double.IsFinite(d):
                w.WriteNumberValue(d);
                break;
            case float f when float.IsFinite(f):
                w.WriteNumberValue(f);
                break;
            case decimal m:
                w.WriteNumberValue(m);
                break;
            case IReadOnlyDictionary<string, object?> map:
                WriteMap(w, map);
                break;
            case IFormattable formattable:
                w.WriteStringValue(formattable.ToString(null, CultureInfo.InvariantCulture));
                break;
            default:
                w.WriteStringValue(value.ToString());
                break;
        }
    }
}
