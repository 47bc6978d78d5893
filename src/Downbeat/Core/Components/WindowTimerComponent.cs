/*
 * Holds one pool-wide countdown, which timer systems reach through ITimerComponent and direct
 * users through the field.
 */
namespace Downbeat.Core.Components;

using Downbeat.Core.Clock;
using Downbeat.Platform.Ecs;

/// <summary>Window spawning.</summary>
[Unique]
public sealed class WindowTimerComponent : IComponent, ITimerComponent
{
    public float Timer;

    float ITimerComponent.Timer
    {
        get => Timer;
        set => Timer = value;
    }
}
