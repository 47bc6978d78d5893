using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>Speed given to spawned obstacles for this level and mode, world units per second.</summary>
[Unique]
public sealed class GravityComponent : IComponent
{
    public float gravity;
}
