using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>Which view the entity shows.</summary>
public sealed class ResourceComponent : IComponent
{
    public ViewResource resource;
}
