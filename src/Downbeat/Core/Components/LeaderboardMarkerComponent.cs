namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>The marker shows another player's time from the game service: outside the run, so a replay leaves it out.</summary>
public sealed class LeaderboardMarkerComponent : IComponent
{
}
