namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;
using Downbeat.Progress.Markers;

/// <summary>Other players' times by run time in seconds.</summary>
[Unique]
public sealed class LeaderboardMarkerTimesComponent : BaseMarkerTimesComponent
{
}
