using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>Other players' times by run time in seconds.</summary>
[Unique]
public sealed class LeaderboardMarkerTimesComponent : BaseMarkerTimesComponent
{
}
