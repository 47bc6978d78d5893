namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>An entity created only to preload a view.</summary>
public sealed class ViewPreloadComponent : IComponent
{
}
