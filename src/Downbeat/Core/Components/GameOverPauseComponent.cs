/*
 * Gives this pause its own countdown; reads and writes through ITimerComponent land in the public
 * field.
 */
namespace Downbeat.Core.Components;

using Downbeat.Core.Clock;
using Downbeat.Platform.Ecs;

/// <summary>Pause before the game-over menu.</summary>
[Unique]
public sealed class GameOverPauseComponent : IComponent, ITimerComponent
{
    public float Timer;

    float ITimerComponent.Timer
    {
        get => Timer;
        set => Timer = value;
    }
}
