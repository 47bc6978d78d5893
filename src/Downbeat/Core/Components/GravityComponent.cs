namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>Speed given to spawned obstacles for this level and mode, world units per second.</summary>
[Unique]
public sealed class GravityComponent : IComponent
{
    public float gravity;
}
