using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>The run clock.</summary>
[Unique]
public sealed class TimeComponent : IComponent
{
    public IStopwatch value = null!;

    /// <summary>The run clock in whole milliseconds.</summary>
    public int milliseconds => (int)value.ElapsedMilliseconds;
}
