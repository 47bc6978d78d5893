namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;

/// <summary>The entity's 2D box collider.</summary>
public sealed class ColliderComponent : IComponent
{
    public BoxCollider2D collider = null!;
}
