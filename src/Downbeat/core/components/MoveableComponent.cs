using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>The entity moved by tilt.</summary>
[Unique]
public sealed class MoveableComponent : IComponent
{
}
