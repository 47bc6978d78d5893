using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>An entity created only to preload a view.</summary>
public sealed class ViewPreloadComponent : IComponent
{
}
