using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>The entity is an obstacle.</summary>
public sealed class ObstacleComponent : IComponent
{
}
