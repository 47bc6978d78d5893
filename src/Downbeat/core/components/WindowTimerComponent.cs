/*
 * Stores a unique timer float, with ITimerComponent access forwarded to the same field.
 */
using Downbeat.Platform.Ecs;

namespace Downbeat;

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
