/*
 * Keeps the countdown's timer value in a public field, which the explicit ITimerComponent property
 * reads and writes.
 */
using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>Countdown ticking.</summary>
[Unique]
public sealed class CountdownTimerComponent : IComponent, ITimerComponent
{
    public float Timer;

    float ITimerComponent.Timer
    {
        get => Timer;
        set => Timer = value;
    }
}
