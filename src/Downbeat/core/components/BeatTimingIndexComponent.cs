using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>Index of the next beat to fire.</summary>
[Unique]
public sealed class BeatTimingIndexComponent : IComponent
{
    public int nextIndex;
}
