namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>A standard run has no obstacle left after the music ended.</summary>
[Unique]
public sealed class LastObstacleDestroyedComponent : IComponent
{
}
