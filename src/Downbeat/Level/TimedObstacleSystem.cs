/*
 * Swaps the pool's available obstacles as a run proceeds, one timetable entry per timed step.
 * NextTime gives the wait and TimedExecute applies the entry; both read the shared
 * timedObstaclesIndex, which LevelLoadSystem sets to 0.
 */
namespace Downbeat.Level;

using Downbeat.Core.Clock;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;

/// <summary>Walks the level's obstacle timetable in game time: each entry, once due, becomes the available lots.</summary>
public sealed class TimedObstacleSystem : TimedExecuteSystem<TimedObstacleTimerComponent>
{
    protected override float? NextTime
    {
        get
        {
            if (!pool.hasTimedObstaclesIndex || !pool.hasTimedObstacles)
            {
                return null;
            }

            var index = pool.timedObstaclesIndex.nextIndex;
            var config = pool.timedObstacles.config;
            if (index < 0 || index >= config.Count)
            {
                return null;
            }

            // Entry times count from the start, the wait from the previous entry: times 10 and 25
            // give waits of 10, then 15.
            return index == 0 ? config[0].Time : config[index].Time - config[index - 1].Time;
        }
    }

    protected override bool TimedExecute(Entity entity)
    {
        if (!pool.hasTimedObstaclesIndex || !pool.hasTimedObstacles)
        {
            return true;
        }

        var index = pool.timedObstaclesIndex.nextIndex;
        var config = pool.timedObstacles.config;
        if (index < 0 || index >= config.Count)
        {
            return true;
        }

        // A copy, because ObstaclePickSystem removes lots from this list and the timetable entry
        // must stay whole.
        pool.ReplaceAvailableObstacles(new List<Obstacle>(config[index].Obstacles));
        if (index + 1 < config.Count)
        {
            pool.ReplaceTimedObstaclesIndex(index + 1);
            return false;
        }

        // The last entry stays in force for the rest of the run.
        return true;
    }
}
