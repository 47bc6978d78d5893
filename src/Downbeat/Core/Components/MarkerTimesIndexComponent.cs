namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;
using Downbeat.Progress.Markers;

/// <summary>Next progress marker index.</summary>
[Unique]
public sealed class MarkerTimesIndexComponent : BaseMarkerTimesIndexComponent
{
}
