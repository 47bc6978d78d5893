namespace Downbeat.Progress.Scores;

using Downbeat.Core;
using Downbeat.Core.Clock;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;
using Downbeat.Progress.Replays;
using Downbeat.Progress.Unlocks;

/// <summary>At the end of a run merges its result into the store, starts the file write, refreshes the lock cache
/// (the rules read the store, so after the merge) and publishes the new and previous records. Runs before the
/// leaderboard and achievement systems, which read the store for the same run end.</summary>
public sealed class PersistScoresSystem : ISetPool, IReactiveSystem, ILockCacheProvider
{
    /// <summary>The level length when no music clip is loaded, in seconds.</summary>
    public const float DefaultLevelLengthS = 1f;

    private readonly IPersistenceProvider _persistence;
    private readonly ILockCacheProvider _lockCacheProvider;
    private Pool _pool = null!;

    public PersistScoresSystem()
    {
        _persistence = new DefaultPersistenceProvider();
        _lockCacheProvider = this;
    }

    internal PersistScoresSystem(IPersistenceProvider persistence, ILockCacheProvider lockCacheProvider)
    {
        this._persistence = persistence;
        this._lockCacheProvider = lockCacheProvider;
    }

    public TriggerOnEvent trigger => Matcher.GameOver.OnEntityAdded();

    public void SetPool(Pool pool) => this._pool = pool;

    public void Execute(List<Entity> entities)
    {
        if (entities.Count == 0 || !entities[0].hasGameOver || !_pool.hasLevelConfig)
        {
            return;
        }

        var gameOver = entities[0].gameOver;
        var config = _pool.levelConfig;
        int levelLengthMS = TimeHelpers.SecondsToMilliseconds(_pool.AudioClipLength(DefaultLevelLengthS));

        var holder = ScoresHelper.SaveScores(gameOver.health, gameOver.milliseconds, levelLengthMS, config.level, config.endless, _persistence);
        _lockCacheProvider.Update();
        _pool.ReplaceUpdatedScores(holder.current, holder.previous);
    }

    /// <summary>A replayed run unlocks nothing: the locks follow the player's own scores.</summary>
    public void Update()
    {
        if (!ReplayState.isReplaying)
        {
            LockCache.Update();
        }
    }
}
