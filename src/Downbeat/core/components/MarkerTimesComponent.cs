using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>Progress markers by run time in seconds.</summary>
[Unique]
public sealed class MarkerTimesComponent : BaseMarkerTimesComponent
{
}
