namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>View preloading has finished.</summary>
[Unique]
public sealed class PreloadFinishedComponent : IComponent
{
}
