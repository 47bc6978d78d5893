namespace Downbeat.Services.Statistics;

using System.Text.Json;
using System.Text.Json.Nodes;
using Downbeat.Level;
using Downbeat.Services.Analytics;

/// <summary>
/// The player's runs per level and mode, made from the "death" and "levelComplete" events of the platform log. A
/// standard run's share of the piece needs the piece's length, which the event does not carry: it comes from the
/// stored scores. Events that name no known level or lack a number are left out and counted.
/// </summary>
public sealed class PlayStatistics
{
    private readonly Dictionary<(Level, bool), ModeStatistics> _modes = new();

    private PlayStatistics(int damagedLines) => this.damagedLines = damagedLines;

    /// <summary>Lines of the log that could not be read at all.</summary>
    public int damagedLines { get; }

    /// <summary>Run events that could be read but not used (an unknown level, a missing number).</summary>
    public int unusableEvents { get; private set; }

    public int totalRuns { get; private set; }

    public long timePlayedMs { get; private set; }

    /// <summary>The runs of a level in a mode (empty when it was never played).</summary>
    public ModeStatistics For(Level level, bool endless) =>
        _modes.TryGetValue((level, endless), out var m) ? m : new ModeStatistics(level, endless);

    /// <summary>Every level and mode with at least one run.</summary>
    public IEnumerable<ModeStatistics> played => _modes.Values;

    public static PlayStatistics From(EventLogContents log, Func<Level, int?> levelLengthMs)
    {
        var stats = new PlayStatistics(log.damagedLines);
        foreach (var record in log.records)
        {
            if (record.service != AnalyticsServices.PlatformService ||
                (record.name != LevelAnalyticsSystem.Event_Death && record.name != LevelAnalyticsSystem.Event_LevelComplete))
            {
                continue;
            }

            if (!TryRun(record, levelLengthMs, out var level, out var endless, out var run))
            {
                stats.unusableEvents++;
                continue;
            }

            if (!stats._modes.TryGetValue((level, endless), out var mode))
            {
                stats._modes[(level, endless)] = mode = new ModeStatistics(level, endless);
            }

            mode.Add(run);
            stats.totalRuns++;
            stats.timePlayedMs += Math.Max(0, run.runMs);
        }

        foreach (var mode in stats._modes.Values)
        {
            mode.SortByTime();
        }

        return stats;
    }

    private static bool TryRun(AnalyticsRecord record, Func<Level, int?> levelLengthMs, out Level level, out bool endless, out RunPoint run)
    {
        var data = record.data;
        run = null!;
        level = default;
        endless = false;
        if (!TryLevel(data[LevelAnalyticsSystem.Data_Level], out level) || !TryFlag(data[LevelAnalyticsSystem.Data_Endless], out endless) ||
            !TryInt(data[LevelAnalyticsSystem.Data_Time], out var time) || !TryInt(data[LevelAnalyticsSystem.Data_Lives], out var lives))
        {
            return false;
        }

        bool complete = record.name == LevelAnalyticsSystem.Event_LevelComplete;
        string? killer = complete ? null : TryText(data[LevelAnalyticsSystem.Data_Killer]) ?? "";
        int? percent = null;
        if (!endless)
        {
            percent = complete ? 100 : Percent(time, levelLengthMs(level));
        }

        run = new RunPoint(record.time, time, lives, complete, percent, killer);
        return true;
    }

    /// <summary>The share of a piece of <paramref name="lengthMs"/> reached after <paramref name="timeMs"/>, rounded
    /// half to even and kept within 0 to 100; none without a length.</summary>
    public static int? Percent(int timeMs, int? lengthMs)
    {
        if (lengthMs is not int length || length <= 0)
        {
            return null;
        }

        var p = Math.Round(timeMs / (double)length * 100.0, MidpointRounding.ToEven);
        return (int)Math.Clamp(p, 0, 100);
    }

    private static bool TryLevel(JsonNode? node, out Level level)
    {
        level = default;
        var name = TryText(node);
        if (name is null)
        {
            return false;
        }

        foreach (var l in Enum.GetValues<Level>())
        {
            if (string.Equals(l.ToString(), name, StringComparison.Ordinal))
            {
                level = l;
                return true;
            }
        }

        return false;
    }

    private static bool TryFlag(JsonNode? node, out bool value)
    {
        value = false;
        if (node is not JsonValue v)
        {
            return false;
        }

        switch (v.GetValueKind())
        {
            case JsonValueKind.True:
                value = true;
                return true;
            case JsonValueKind.False:
                return true;
            case JsonValueKind.Number when v.TryGetValue<int>(out var n) && n is 0 or 1:
                value = n == 1;
                return true;
            default:
                return false;
        }
    }

    private static bool TryInt(JsonNode? node, out int value)
    {
        value = 0;
        return node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out value);
    }

    private static string? TryText(JsonNode? node) =>
        node is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;
}
