using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>Beat times of the level, seconds, ascending.</summary>
[Unique]
public sealed class BeatTimingComponent : IComponent
{
    public List<float> times = null!;
}
