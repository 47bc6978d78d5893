namespace Downbeat.Level;

using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;
using Downbeat.Util;

/// <summary>On each beat draws one obstacle kind from the available lots. Beats closer than <see cref="MinBeatSpace"/>
/// are skipped; within the level's safety time the draw keeps to the side of the previous obstacle so the player
/// can still get through; a kind other than the previous one gets three times its share.</summary>
public sealed class ObstaclePickSystem : ISetPool, IReactiveSystem
{
    public const float MinBeatSpace = 0.2f;

    public static readonly IReadOnlyList<Obstacle> LeftObstacles = new[]
    {
        Obstacle.MiddleBlockLeft,
        Obstacle.SideBlockLeft,
        Obstacle.SideBlockLargeLeft,
        Obstacle.SplitBlockRight,
        Obstacle.BreakableBlock,
        Obstacle.SwipeableBlock,
    };

    public static readonly IReadOnlyList<Obstacle> RightObstacles = new[]
    {
        Obstacle.MiddleBlockRight,
        Obstacle.SideBlockRight,
        Obstacle.SideBlockLargeRight,
        Obstacle.SplitBlockLeft,
        Obstacle.BreakableBlock,
        Obstacle.SwipeableBlock,
    };

    private readonly List<Obstacle> _restricted = new();
    private readonly List<Obstacle> _weighted = new();
    private Pool _pool = null!;

    public TriggerOnEvent trigger => Matcher.Beat.OnEntityAdded();

    public void SetPool(Pool pool) => _pool = pool;

    public void Execute(List<Entity> entities)
    {
        if (!_pool.hasAvailableObstacles || _pool.availableObstacles.obstacles.Count == 0 || !_pool.hasSafetyTime)
        {
            return;
        }

        var beatTime = entities[0].beat.time;
        var hasPrevious = _pool.hasObstaclePick;
        var previous = hasPrevious ? _pool.obstaclePick.obstacle : default;
        var gap = hasPrevious ? beatTime - _pool.obstaclePick.time : 0f;
        if (hasPrevious && gap < MinBeatSpace)
        {
            return;
        }

        var lots = _pool.availableObstacles.obstacles;
        if (hasPrevious && gap < _pool.safetyTime.time)
        {
            // A tap block right after a swipe block (or the other way round) cannot be handled in time; the lot stays
            // gone until the timetable next replaces the list.
            if (previous == Obstacle.SwipeableBlock)
            {
                lots.Remove(Obstacle.BreakableBlock);
            }
            else if (previous == Obstacle.BreakableBlock)
            {
                lots.Remove(Obstacle.SwipeableBlock);
            }

            IReadOnlyList<Obstacle>? side = Contains(RightObstacles, previous) ? RightObstacles
                : Contains(LeftObstacles, previous) ? LeftObstacles
                : null;
            if (side != null)
            {
                _restricted.Clear();
                for (var i = 0; i < side.Count; i++)
                {
                    if (lots.Contains(side[i]))
                    {
                        _restricted.Add(side[i]);
                    }
                }

                lots = _restricted;
            }

            if (lots.Count == 0)
            {
                return;
            }
        }

        if (hasPrevious)
        {
            _weighted.Clear();
            _weighted.AddRange(lots);
            for (var round = 0; round < 2; round++)
            {
                for (var i = 0; i < lots.Count; i++)
                {
                    if (lots[i] != previous)
                    {
                        _weighted.Add(lots[i]);
                    }
                }
            }

            lots = _weighted;
        }

        var pick = lots[RandomState.Range(0, lots.Count)];
        _pool.ReplaceObstaclePick(pick, beatTime);
    }

    private static bool Contains(IReadOnlyList<Obstacle> list, Obstacle obstacle)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == obstacle)
            {
                return true;
            }
        }

        return false;
    }
}
