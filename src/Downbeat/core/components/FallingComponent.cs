using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>Vertical speed in world units per second, positive upwards.</summary>
public sealed class FallingComponent : IComponent
{
    public float speed;
}
