using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>A progress marker shown on screen.</summary>
public sealed class MarkerComponent : IComponent
{
    public Marker value;
}
