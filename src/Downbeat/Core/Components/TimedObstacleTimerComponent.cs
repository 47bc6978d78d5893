/*
 * Holds a pool-wide countdown that timer code sets through ITimerComponent and other code can read
 * from the field.
 */
namespace Downbeat.Core.Components;

using Downbeat.Core.Clock;
using Downbeat.Platform.Ecs;

/// <summary>Time to the next timetable entry.</summary>
[Unique]
public sealed class TimedObstacleTimerComponent : IComponent, ITimerComponent
{
    public float Timer;

    float ITimerComponent.Timer
    {
        get => Timer;
        set => Timer = value;
    }
}
