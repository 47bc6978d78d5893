namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>Index of the next timetable entry.</summary>
[Unique]
public sealed class TimedObstaclesIndexComponent : IComponent
{
    public int nextIndex;
}
