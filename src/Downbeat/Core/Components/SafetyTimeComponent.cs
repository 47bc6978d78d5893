namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>Minimum beat gap below which the pick restricts its choice, seconds.</summary>
[Unique]
public sealed class SafetyTimeComponent : IComponent
{
    public float time;
}
