/*
 * Carries a countdown as its own component type, because TimedSystem picks the timer it drives by
 * type.
 */
namespace Downbeat.Core.Components;

using Downbeat.Core.Clock;
using Downbeat.Platform.Ecs;

/// <summary>Next progress marker.</summary>
[Unique]
public sealed class MarkerTimerComponent : IComponent, ITimerComponent
{
    public float Timer;

    float ITimerComponent.Timer
    {
        get => Timer;
        set => Timer = value;
    }
}
