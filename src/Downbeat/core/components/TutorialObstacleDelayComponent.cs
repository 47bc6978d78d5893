/*
 * Stores a unique timer value that is reached by field, or by property once seen as an
 * ITimerComponent.
 */
using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>Delay before a tutorial obstacle.</summary>
[Unique]
public sealed class TutorialObstacleDelayComponent : IComponent, ITimerComponent
{
    public float Timer;

    float ITimerComponent.Timer
    {
        get => Timer;
        set => Timer = value;
    }
}
