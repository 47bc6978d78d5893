/*
 * Holds a pool-wide countdown; a TimedSystem over this type does its work once the value is zero
 * or less.
 */
namespace Downbeat.Core.Components;

using Downbeat.Core.Clock;
using Downbeat.Platform.Ecs;

/// <summary>Speed-up step.</summary>
[Unique]
public sealed class SpeedUpTimerComponent : IComponent, ITimerComponent
{
    public float Timer;

    float ITimerComponent.Timer
    {
        get => Timer;
        set => Timer = value;
    }
}
