using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>Index of the next timetable entry.</summary>
[Unique]
public sealed class TimedObstaclesIndexComponent : IComponent
{
    public int nextIndex;
}
