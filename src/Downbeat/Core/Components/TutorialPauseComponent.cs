/*
 * Stores a countdown separate from the tutorial obstacle delay, with the interface property
 * forwarding to the public field.
 */
namespace Downbeat.Core.Components;

using Downbeat.Core.Clock;
using Downbeat.Platform.Ecs;

/// <summary>Pause between tutorial steps.</summary>
[Unique]
public sealed class TutorialPauseComponent : IComponent, ITimerComponent
{
    public float Timer;

    float ITimerComponent.Timer
    {
        get => Timer;
        set => Timer = value;
    }
}
