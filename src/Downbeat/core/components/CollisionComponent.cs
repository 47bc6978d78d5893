using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>The player touched an obstacle.</summary>
[Unique]
public sealed class CollisionComponent : IComponent
{
    public ViewResource? view;
}
