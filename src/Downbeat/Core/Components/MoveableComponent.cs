namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>The entity moved by tilt.</summary>
[Unique]
public sealed class MoveableComponent : IComponent
{
}
