namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;
using Downbeat.Presentation;

/// <summary>Which view the entity shows.</summary>
public sealed class ResourceComponent : IComponent
{
    public ViewResource resource;
}
