/*
 * Keeps one float of timer state, which code knowing only ITimerComponent can read and set.
 */
using Downbeat.Platform.Ecs;

namespace Downbeat;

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
