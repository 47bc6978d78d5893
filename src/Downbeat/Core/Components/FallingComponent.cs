namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>Vertical speed in world units per second, positive upwards.</summary>
public sealed class FallingComponent : IComponent
{
    public float speed;
}
