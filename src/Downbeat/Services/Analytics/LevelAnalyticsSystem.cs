namespace Downbeat.Services.Analytics;

using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Services;
using Downbeat.Progress.Replays;
using Downbeat.Progress.Scores;
using Downbeat.Ui.Device;

/// <summary>
/// Reports the start of a level (when the level load sets <c>LevelConfig</c>) and the end of each run (when the score
/// merge publishes <c>UpdatedScores</c>) to both analytics services: the platform event first, with "endless" as a
/// bool, then the same map, changed to 1 or 0, to the second service. It sits before the level load in the list, so it
/// is listening when the level arrives. A failing service never reaches the run.
/// </summary>
public sealed class LevelAnalyticsSystem : ISetPool, IInitializeSystem
{
    public const string Event_LevelLoad = "levelLoad";
    public const string Event_Death = "death";
    public const string Event_LevelComplete = "levelComplete";
    public const string Data_Version = "version";
    public const string Data_BundleId = "bundleId";
    public const string Data_Level = "level";
    public const string Data_Endless = "endless";
    public const string Data_Source = "source";
    public const string Data_BestTime = "bestTime";
    public const string Data_BestLives = "bestLives";
    public const string Data_BestPercent = "bestPercent";
    public const string Data_Lives = "lives";
    public const string Data_Time = "time";
    public const string Data_Killer = "killer";

    private readonly IAnalyticsProvider _analytics;
    private readonly IPersistenceProvider _persistence;
    private Pool _pool = null!;

    public LevelAnalyticsSystem()
        : this(new DefaultAnalyticsProvider(), new DefaultPersistenceProvider())
    {
    }

    internal LevelAnalyticsSystem(IAnalyticsProvider analytics, IPersistenceProvider persistence)
    {
        _analytics = analytics;
        _persistence = persistence;
    }

    public void SetPool(Pool pool) => _pool = pool;

    public void Initialize()
    {
        // A replay is not a run the player played: nothing of it goes into the statistics.
        if (ReplayState.isReplaying)
        {
            return;
        }

        _pool.GetGroup(Matcher.LevelConfig).OnEntityAdded += (_, _, _, _) => Absorb(LevelStart);
        _pool.GetGroup(Matcher.UpdatedScores).OnEntityAdded += (_, _, _, _) => Absorb(RunEnd);
    }

    /// <summary>The keys every level event carries: version and bundle, and in a level scene the level and mode.</summary>
    public Dictionary<string, object?> CreatedCommonAnalytics()
    {
        var map = new Dictionary<string, object?>
        {
            [Data_Version] = TrackedBundleVersion.Current.version,
            [Data_BundleId] = TrackedBundleVersion.Instance.bundleIdentifier,
        };
        if (_pool.hasLevelConfig)
        {
            map[Data_Level] = _pool.levelConfig.level.ToString();
            map[Data_Endless] = _pool.levelConfig.endless;
        }

        return map;
    }

    private void LevelStart()
    {
        var config = _pool.levelConfig;
        var map = CreatedCommonAnalytics();
        map[Data_Source] = LevelLoadState.Source.ToString();
        var stored = _persistence.Scores is { } scores ? scores[config.level] : default;
        if (config.endless)
        {
            if (stored.endless is Score e)
            {
                map[Data_BestTime] = e.bestTimeMS;
            }
        }
        else if (stored.standard is Score s)
        {
            map[Data_BestTime] = s.bestTimeMS;
            map[Data_BestLives] = s.bestHealth;
            map[Data_BestPercent] = s.BestPercentComplete;
        }

        _analytics.platform.CustomEvent(Event_LevelLoad, map);
        EndlessAsNumber(map);
        _analytics.levels.LevelStart(config.level.ToString(), map);
    }

    private void RunEnd()
    {
        var c = _pool.updatedScores.current;
        var map = CreatedCommonAnalytics();
        map[Data_Lives] = c.lastHealth;
        map[Data_Time] = c.lastTimeMS;
        map[Data_BestLives] = c.bestHealth;
        map[Data_BestTime] = c.bestTimeMS;
        var name = c.IsLastComplete ? Event_LevelComplete : Event_Death;
        if (!c.IsLastComplete && _pool.hasCollision)
        {
            map[Data_Killer] = _pool.collision.view?.ToString() ?? "";
        }

        _analytics.platform.CustomEvent(name, map);
        string? levelName = null;
        double? score = null;
        if (_pool.hasLevelConfig)
        {
            var config = _pool.levelConfig;
            levelName = config.level.ToString();
            score = config.endless ? c.lastTimeMS : c.lastHealth;
        }

        EndlessAsNumber(map);
        _analytics.levels.LevelEnd(levelName, score, c.IsLastComplete, map);
        _analytics.FlushUploads();
    }

    private static void EndlessAsNumber(Dictionary<string, object?> map)
    {
        if (map.TryGetValue(Data_Endless, out var value) && value is bool endless)
        {
            map[Data_Endless] = endless ? 1 : 0;
        }
    }

    private static void Absorb(Action report)
    {
        try
        {
            report();
        }
        catch (Exception e)
        {
            Debug.LogWarning("Analytics: an event was not reported (" + e.GetType().Name + ": " + e.Message + ").");
        }
    }
}
