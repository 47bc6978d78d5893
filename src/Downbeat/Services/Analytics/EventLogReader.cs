namespace Downbeat.Services.Analytics;

using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Downbeat.Platform.Services;

/// <summary>Reads a log back, one line at a time: a line that is not a whole event (cut off by a crash, edited, garbage)
/// is counted and skipped, and the rest still counts.</summary>
public static class EventLogReader
{
    public static EventLogContents Read(EventLog log)
    {
        var records = new List<AnalyticsRecord>();
        int damaged = 0;
        foreach (var file in log.FilesOldestFirst())
        {
            List<string> lines;
            try
            {
                lines = JsonLinesFile.ReadLines(file);
            }
            catch (Exception e) when (JsonLinesFile.IsFileSystemFailure(e))
            {
                Debug.LogWarning("Analytics: cannot read " + file + " (" + e.Message + ").");
                continue;
            }

            foreach (var line in lines)
            {
                if (TryParse(line, out var record))
                {
                    records.Add(record);
                }
                else
                {
                    damaged++;
                }
            }
        }

        if (damaged > 0)
        {
            Debug.LogWarning("Analytics: skipped " + damaged + " damaged line" + (damaged == 1 ? "" : "s") + " in the " + log.service + " log.");
        }

        return new EventLogContents(records, damaged);
    }

    /// <summary>True for a line holding one object with a text "service" and "name", a UTC "time" and an object "data".</summary>
    public static bool TryParse(string line, out AnalyticsRecord record)
    {
        record = null!;
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(line);
        }
        catch (JsonException)
        {
            return false;
        }

        if (node is not JsonObject obj ||
            !TryText(obj, "service", out var service) || !TryText(obj, "name", out var name) || !TryText(obj, "time", out var timeText) ||
            obj["data"] is not JsonObject data)
        {
            return false;
        }

        if (!DateTime.TryParseExact(timeText, AnalyticsJson.TimeFormat, CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var time))
        {
            return false;
        }

        obj.Remove("data");
        record = new AnalyticsRecord(service, name, time, data);
        return true;
    }

    private static bool TryText(JsonObject obj, string key, out string value)
    {
        value = "";
        if (obj[key] is JsonValue v && v.GetValueKind() == JsonValueKind.String)
        {
            value = v.GetValue<string>();
            return true;
        }

        return false;
    }
}
