namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>The entity is an obstacle.</summary>
public sealed class ObstacleComponent : IComponent
{
}
