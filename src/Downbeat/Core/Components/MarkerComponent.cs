namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;
using Downbeat.Progress.Markers;

/// <summary>A progress marker shown on screen.</summary>
public sealed class MarkerComponent : IComponent
{
    public Marker value;
}
