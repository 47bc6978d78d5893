using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>Obstacle kinds the obstacle pick may choose from.</summary>
[Unique]
public sealed class AvailableObstaclesComponent : IComponent
{
    public List<Obstacle> obstacles = null!;
}
