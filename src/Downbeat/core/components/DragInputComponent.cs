using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>A swipe was recognised.</summary>
[Unique]
public sealed class DragInputComponent : IComponent
{
}
