namespace Downbeat.Core.Components;

using Downbeat.Core.Clock;
using Downbeat.Platform.Ecs;

/// <summary>The run clock.</summary>
[Unique]
public sealed class TimeComponent : IComponent
{
    public IStopwatch value = null!;

    /// <summary>The run clock in whole milliseconds.</summary>
    public int milliseconds => (int)value.ElapsedMilliseconds;
}
