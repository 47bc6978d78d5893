namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>World position, world units.</summary>
public sealed class PositionComponent : IComponent
{
    public float x;
    public float y;
}
