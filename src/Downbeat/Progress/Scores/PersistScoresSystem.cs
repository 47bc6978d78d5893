namespace Downbeat.Progress.Scores;

using Downbeat.Core;
using Downbeat.Core.Clock;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;
using Downbeat.Progress.Unlocks;

/// <summary>At the end of a run merges its result into the store, starts the file write, refreshes the lock cache
/// (the rules read the store, so after the merge) and publishes the new and previous records. Runs before the
/// leaderboard and achievement systems, which read the store for the same run end.</summary>
public sealed class PersistScoresSystem : ISetPool, IReactiveSystem, ILockCacheProvider
{
    /// <summary>The level length when no music clip is loaded, in seconds.</summary>
    public const float DefaultLevelLengthS = 1f;

    private readonly IPersistenceProvider persistence;
    private readonly ILockCacheProvider lockCacheProvider;
    private Pool pool = null!;

    public PersistScoresSystem()
    {
        persistence = new DefaultPersistenceProvider();
        lockCacheProvider = this;
    }

    internal PersistScoresSystem(IPersistenceProvider persistence, ILockCacheProvider lockCacheProvider)
    {
        this.persistence = persistence;
        this.lockCacheProvider = lockCacheProvider;
    }

    public TriggerOnEvent trigger => Matcher.GameOver.OnEntityAdded();

    public void SetPool(Pool pool) => this.pool = pool;

    public void Execute(List<Entity> entities)
    {
        if (entities.Count == 0 || !entities[0].hasGameOver || !pool.hasLevelConfig)
        {
            return;
        }

        var gameOver = entities[0].gameOver;
        var config = pool.levelConfig;
        int levelLengthMS = TimeHelpers.SecondsToMilliseconds(pool.AudioClipLength(DefaultLevelLengthS));

        var holder = ScoresHelper.SaveScores(gameOver.health, gameOver.milliseconds, levelLengthMS, config.level, config.endless, persistence);
        lockCacheProvider.Update();
        pool.ReplaceUpdatedScores(holder.current, holder.previous);
    }

    public void Update() => LockCache.Update();
}
