namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>A tap was recognised.</summary>
[Unique]
public sealed class TouchInputComponent : IComponent
{
}
