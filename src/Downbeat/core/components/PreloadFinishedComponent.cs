using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>View preloading has finished.</summary>
[Unique]
public sealed class PreloadFinishedComponent : IComponent
{
}
