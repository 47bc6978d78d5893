namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;
using Downbeat.Presentation;

/// <summary>The player touched an obstacle.</summary>
[Unique]
public sealed class CollisionComponent : IComponent
{
    public ViewResource? view;
}
