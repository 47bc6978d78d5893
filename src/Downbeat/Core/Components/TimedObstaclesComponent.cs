/*
 * Holds the ObstacleConfig list as pool-wide state; it starts null, not empty.
 */
namespace Downbeat.Core.Components;

using Downbeat.Level;
using Downbeat.Platform.Ecs;

/// <summary>The level's obstacle timetable.</summary>
[Unique]
public sealed class TimedObstaclesComponent : IComponent
{
    public List<ObstacleConfig> config = null!;
}
