namespace Downbeat.Services.Analytics;

using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

/// <summary>
/// An event as the leaderboard server takes it: the log line's service, name and time, and its data as one flat map
/// of texts, numbers, booleans and nulls. The local logs keep nested maps (the levels service's "args" and "map");
/// here they become dotted keys ("args.level", "map.lives"), a list becomes its JSON text, and whatever is past the
/// server's bounds (keys, texts, entries) is cut rather than have the whole batch refused. The logs keep all of it.
/// </summary>
public static class EventWireForm
{
    /// <summary>The server's bounds on one event's data (the server's tests check they are its own).</summary>
    public const int MaxEntries = 32;

    public const int MaxKeyLength = 64;
    public const int MaxTextLength = 256;

    private static readonly JsonWriterOptions _options = new() { Indented = false };

    /// <summary>The server's form of a log line, or none when the line is not an event.</summary>
    public static string? Of(string line)
    {
        if (!EventLogReader.TryParse(line, out var record))
        {
            return null;
        }

        var flat = new List<KeyValuePair<string, JsonNode?>>();
        Flatten("", record.data, flat);
        using var buffer = new MemoryStream(256);
        using (var w = new Utf8JsonWriter(buffer, _options))
        {
            w.WriteStartObject();
            w.WriteString("service", record.service);
            w.WriteString("name", record.name);
            w.WriteString("time", AnalyticsJson.FormatTime(record.time));
            w.WriteStartObject("data");
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var (key, value) in flat)
            {
                if (seen.Count == MaxEntries)
                {
                    break;
                }

                if (seen.Add(key))
                {
                    w.WritePropertyName(key);
                    WriteValue(w, value);
                }
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static void Flatten(string prefix, JsonObject map, List<KeyValuePair<string, JsonNode?>> into)
    {
        foreach (var (key, value) in map)
        {
            var name = Cut(prefix + Printable(key), MaxKeyLength);
            if (name.Length == 0)
            {
                continue;
            }

            if (value is JsonObject inner)
            {
                Flatten(name + ".", inner, into);
            }
            else
            {
                into.Add(new(name, value));
            }
        }
    }

    private static void WriteValue(Utf8JsonWriter w, JsonNode? value)
    {
        switch (value?.GetValueKind())
        {
            case null or JsonValueKind.Null:
                w.WriteNullValue();
                break;
            case JsonValueKind.String:
                w.WriteStringValue(Cut(value.GetValue<string>(), MaxTextLength));
                break;
            case JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False:
                value.WriteTo(w);
                break;
            default:
                w.WriteStringValue(Cut(value.ToJsonString(), MaxTextLength));
                break;
        }
    }

    /// <summary>The server takes keys of printable characters only.</summary>
    private static string Printable(string key) =>
        key.Any(c => char.IsControl(c) || char.IsSurrogate(c)) ? new string(key.Where(c => !char.IsControl(c) && !char.IsSurrogate(c)).ToArray()) : key;

    /// <summary>At most <paramref name="max"/> characters, never half of a surrogate pair.</summary>
    private static string Cut(string text, int max)
    {
        if (text.Length <= max)
        {
            return text;
        }

        int end = char.IsHighSurrogate(text[max - 1]) ? max - 1 : max;
        return text[..end];
    }
}
