using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>Next progress marker index.</summary>
[Unique]
public sealed class MarkerTimesIndexComponent : BaseMarkerTimesIndexComponent
{
}
