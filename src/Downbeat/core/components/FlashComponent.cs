/*
 * Gives an entity its own timer value, reachable directly or through ITimerComponent.
 */
using Downbeat.Platform.Ecs;

namespace Downbeat;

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
