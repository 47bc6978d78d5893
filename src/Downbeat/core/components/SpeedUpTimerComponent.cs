/*
 * Wraps a single timer float; the explicit interface property forwards to it without checks.
 */
using Downbeat.Platform.Ecs;

namespace Downbeat;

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
