/*
 * Holds a unique timer value whose field and explicit ITimerComponent property are the same
 * storage.
 */
using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>Next leaderboard marker.</summary>
[Unique]
public sealed class LeaderboardMarkerTimerComponent : IComponent, ITimerComponent
{
    public float Timer;

    float ITimerComponent.Timer
    {
        get => Timer;
        set => Timer = value;
    }
}
