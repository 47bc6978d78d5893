using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>A countdown in progress and the callback run at its end.</summary>
[Unique]
public sealed class CountdownComponent : IComponent
{
    public int count;
    public float time;
    public Action action = null!;
}
