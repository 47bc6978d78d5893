/*
 * Holds the slow-motion countdown in a public field that generic timer code reaches through the
 * explicit ITimerComponent property.
 */
namespace Downbeat.Core.Components;

using Downbeat.Core.Clock;
using Downbeat.Platform.Ecs;

/// <summary>Slow-motion after a hit.</summary>
[Unique]
public sealed class BulletTimeTimerComponent : IComponent, ITimerComponent
{
    public float Timer;

    float ITimerComponent.Timer
    {
        get => Timer;
        set => Timer = value;
    }
}
