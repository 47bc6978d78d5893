using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>
/// Endless mode: when the piece ends it starts again from the top, with the beat index, the available obstacles and
/// the timetable reset, and the loop count raised. A standard run keeps <c>MusicOver</c> for the level end.
/// </summary>
public sealed class LoopMusicSystem : ISetPool, IReactiveSystem
{
    private Pool pool = null!;

    public TriggerOnEvent trigger => Matcher.MusicOver.OnEntityAdded();

    public void SetPool(Pool pool) => this.pool = pool;

    public void Execute(List<Entity> entities)
    {
        var entity = entities[0];
        if (!entity.isEnabled || !entity.isMusicOver || !pool.hasLevelConfig || !pool.levelConfig.endless)
        {
            return;
        }

        pool.ReplaceEndlessLoop(pool.hasEndlessLoop ? pool.endlessLoop.value + 1 : 1);

        // Clearing it also tells the music watcher to look for the next end.
        pool.isMusicOver = false;

        if (pool.hasObstaclePick)
        {
            pool.RemoveObstaclePick();
        }

        pool.ReplaceBeatTimingIndex(0);
        pool.ReplaceAvailableObstacles(new List<Obstacle>());

        if (pool.hasTimedObstacles && pool.timedObstacles.config.Count > 0)
        {
            pool.ReplaceTimedObstaclesIndex(0);
            pool.ReplaceTimedObstacleTimer(pool.timedObstacles.config[0].Time);
        }

        if (pool.hasAudioSource)
        {
            pool.audioSource.source.Play();
        }
    }
}
