namespace Downbeat.Progress.Markers;

/// <summary>A sorted list of (run time in seconds → marker), at most one marker per time.</summary>
public interface IMarkerTimesComponent
{
    SortedList<float, Marker> Value { get; set; }
}
