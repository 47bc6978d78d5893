namespace Downbeat.Progress.Markers;

using Downbeat.Platform.Ecs;

/// <summary>Shared shape of the progress and leaderboard marker indices.</summary>
public abstract class BaseMarkerTimesIndexComponent : IComponent, IMarkerTimesIndexComponent
{
    public int Value;

    int IMarkerTimesIndexComponent.Value
    {
        get => Value;
        set => Value = value;
    }
}
