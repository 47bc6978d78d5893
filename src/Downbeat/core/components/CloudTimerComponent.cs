/*
 * Stores one float that ITimerComponent exposes explicitly, so both routes share the value.
 */
using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>Cloud spawning.</summary>
[Unique]
public sealed class CloudTimerComponent : IComponent, ITimerComponent
{
    public float Timer;

    float ITimerComponent.Timer
    {
        get => Timer;
        set => Timer = value;
    }
}
