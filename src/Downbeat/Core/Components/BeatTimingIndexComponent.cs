namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>Index of the next beat to fire.</summary>
[Unique]
public sealed class BeatTimingIndexComponent : IComponent
{
    public int nextIndex;
}
