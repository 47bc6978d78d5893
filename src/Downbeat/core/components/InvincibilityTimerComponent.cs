/*
 * Holds a per-entity timer value, not a unique one, that code can also handle through
 * ITimerComponent.
 */
using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>Invincibility after a hit.</summary>
public sealed class InvincibilityTimerComponent : IComponent, ITimerComponent
{
    public float Timer;

    float ITimerComponent.Timer
    {
        get => Timer;
        set => Timer = value;
    }
}
