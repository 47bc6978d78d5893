namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>Beat times of the level, seconds, ascending.</summary>
[Unique]
public sealed class BeatTimingComponent : IComponent
{
    public List<float> times = null!;
}
