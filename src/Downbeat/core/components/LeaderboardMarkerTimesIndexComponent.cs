using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>Next leaderboard marker index.</summary>
[Unique]
public sealed class LeaderboardMarkerTimesIndexComponent : BaseMarkerTimesIndexComponent
{
}
