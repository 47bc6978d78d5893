namespace Downbeat.Level;

using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;

/// <summary>The level side of an endless restart: the music player restarts the piece after this.</summary>
public static class EndlessLoopExtensions
{
    /// <summary>Counts the loop, clears <c>MusicOver</c> and starts beats, picks and the timetable again from the
    /// top, so the first beat of the loop is picked like the first of a run. The speed-up is left alone: it keeps
    /// climbing across loops.</summary>
    public static void RestartEndlessLoop(this Pool pool)
    {
        pool.ReplaceEndlessLoop(pool.hasEndlessLoop ? pool.endlessLoop.value + 1 : 1);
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
    }
}
