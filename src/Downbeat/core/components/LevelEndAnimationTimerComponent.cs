/*
 * Backs the explicit ITimerComponent property with a public field, so generic and direct access
 * stay in step.
 */
using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>Level-end animation.</summary>
[Unique]
public sealed class LevelEndAnimationTimerComponent : IComponent, ITimerComponent
{
    public float Timer;

    float ITimerComponent.Timer
    {
        get => Timer;
        set => Timer = value;
    }
}
