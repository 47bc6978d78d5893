namespace Downbeat.Core.Components;

using Downbeat.Level;
using Downbeat.Platform.Ecs;

/// <summary>The most recent obstacle pick and the beat time it was made for.</summary>
[Unique]
public sealed class ObstaclePickComponent : IComponent
{
    public Obstacle obstacle;
    public float time;
}
