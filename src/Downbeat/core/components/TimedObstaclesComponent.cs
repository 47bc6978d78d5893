/*
 * Holds the timetable as a list, null until one is assigned.
 */
using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>The level's obstacle timetable.</summary>
[Unique]
public sealed class TimedObstaclesComponent : IComponent
{
    public List<ObstacleConfig> config = null!;
}
