namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;
using Downbeat.Progress.Markers;

/// <summary>Next leaderboard marker index.</summary>
[Unique]
public sealed class LeaderboardMarkerTimesIndexComponent : BaseMarkerTimesIndexComponent
{
}
