/*
 * Keeps its timer value in a field that the explicit ITimerComponent property passes through in
 * both directions.
 */
using Downbeat.Platform.Ecs;

namespace Downbeat;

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
