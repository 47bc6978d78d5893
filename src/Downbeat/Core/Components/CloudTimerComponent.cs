/*
 * Stores one countdown value; the explicit interface property can share the name Timer and
 * forwards to the field.
 */
namespace Downbeat.Core.Components;

using Downbeat.Core.Clock;
using Downbeat.Platform.Ecs;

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
