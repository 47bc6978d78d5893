using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>World position, world units.</summary>
public sealed class PositionComponent : IComponent
{
    public float x;
    public float y;
}
