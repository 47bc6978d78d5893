using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>A standard run has no obstacle left after the music ended.</summary>
[Unique]
public sealed class LastObstacleDestroyedComponent : IComponent
{
}
