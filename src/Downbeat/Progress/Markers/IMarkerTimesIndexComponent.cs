namespace Downbeat.Progress.Markers;

/// <summary>The position of the next marker to create.</summary>
public interface IMarkerTimesIndexComponent
{
    int Value { get; set; }
}
