using Downbeat.Platform.Ecs;

namespace Downbeat;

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
