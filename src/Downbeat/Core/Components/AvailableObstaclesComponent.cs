namespace Downbeat.Core.Components;

using Downbeat.Level;
using Downbeat.Platform.Ecs;

/// <summary>Obstacle kinds the obstacle pick may choose from.</summary>
[Unique]
public sealed class AvailableObstaclesComponent : IComponent
{
    public List<Obstacle> obstacles = null!;
}
