namespace Downbeat.Services.Statistics;

using Downbeat.Level;

/// <summary>All runs of one level in one mode, oldest first, and what follows from them.</summary>
public sealed class ModeStatistics
{
    private readonly List<RunPoint> _runs = new();
    private readonly Dictionary<string, int> _deaths = new(StringComparer.Ordinal);

    public ModeStatistics(Level level, bool endless)
    {
        this.level = level;
        this.endless = endless;
    }

    public Level level { get; }

    public bool endless { get; }

    public IReadOnlyList<RunPoint> runs => _runs;

    public int totalRuns => _runs.Count;

    public long timePlayedMs { get; private set; }

    public int completions { get; private set; }

    /// <summary>The longest run, milliseconds.</summary>
    public int bestRunMs { get; private set; }

    /// <summary>The best share of the piece reached (100 for a completion); none when no run's share is known.</summary>
    public int? bestPercent { get; private set; }

    /// <summary>Deaths by the kind of obstacle last touched, most frequent first (ties by name); "" is a collision
    /// without a kind.</summary>
    public IReadOnlyList<KeyValuePair<string, int>> deathsByKiller
    {
        get
        {
            var list = new List<KeyValuePair<string, int>>(_deaths);
            list.Sort((a, b) => a.Value != b.Value ? b.Value.CompareTo(a.Value) : string.CompareOrdinal(a.Key, b.Key));
            return list;
        }
    }

    internal void Add(RunPoint run)
    {
        _runs.Add(run);
        timePlayedMs += Math.Max(0, run.runMs);
        bestRunMs = Math.Max(bestRunMs, run.runMs);
        if (run.complete)
        {
            completions++;
        }
        else if (run.killer is { } killer)
        {
            _deaths[killer] = _deaths.TryGetValue(killer, out var n) ? n + 1 : 1;
        }

        if (run.percent is int p && (bestPercent is null || p > bestPercent))
        {
            bestPercent = p;
        }
    }

    internal void SortByTime() => _runs.Sort((a, b) => a.time.CompareTo(b.time));
}
