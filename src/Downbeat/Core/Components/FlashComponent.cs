/*
 * Keeps a countdown per entity rather than pool-wide, open to generic timer code through
 * ITimerComponent.
 */
namespace Downbeat.Core.Components;

using Downbeat.Core.Clock;
using Downbeat.Platform.Ecs;

/// <summary>Hit flash.</summary>
public sealed class FlashComponent : IComponent, ITimerComponent
{
    public float Timer;

    float ITimerComponent.Timer
    {
        get => Timer;
        set => Timer = value;
    }
}
