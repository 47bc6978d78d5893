/*
 * Tracks a separate countdown on each entity that carries it, with ITimerComponent access
 * forwarded to the field.
 */
namespace Downbeat.Core.Components;

using Downbeat.Core.Clock;
using Downbeat.Platform.Ecs;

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
