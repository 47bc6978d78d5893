/*
 * Backs the ITimerComponent property with a public field, so generic timer code and direct readers
 * share one value.
 */
namespace Downbeat.Core.Components;

using Downbeat.Core.Clock;
using Downbeat.Platform.Ecs;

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
