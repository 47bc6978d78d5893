/*
 * Keeps this delay in a component type of its own, so it counts independently of the other
 * tutorial timer.
 */
namespace Downbeat.Core.Components;

using Downbeat.Core.Clock;
using Downbeat.Platform.Ecs;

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
