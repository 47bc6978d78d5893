namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>A countdown in progress and the callback run at its end.</summary>
[Unique]
public sealed class CountdownComponent : IComponent
{
    public int count;
    public float time;
    public Action action = null!;
}
