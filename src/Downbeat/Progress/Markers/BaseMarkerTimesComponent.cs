namespace Downbeat.Progress.Markers;

using Downbeat.Platform.Ecs;

/// <summary>Shared shape of the progress and leaderboard marker lists.</summary>
public abstract class BaseMarkerTimesComponent : IComponent, IMarkerTimesComponent
{
    public SortedList<float, Marker> Value = null!;

    SortedList<float, Marker> IMarkerTimesComponent.Value
    {
        get => Value;
        set => Value = value;
    }
}
