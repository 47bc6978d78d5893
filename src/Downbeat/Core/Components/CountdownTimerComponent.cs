/*
 * Lets timer systems constrained to ITimerComponent read and set this countdown, while direct
 * users see a plain field.
 */
namespace Downbeat.Core.Components;

using Downbeat.Core.Clock;
using Downbeat.Platform.Ecs;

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
