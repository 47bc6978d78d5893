namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;
using Downbeat.Progress.Markers;

/// <summary>Progress markers by run time in seconds.</summary>
[Unique]
public sealed class MarkerTimesComponent : BaseMarkerTimesComponent
{
}
