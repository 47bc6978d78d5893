namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>A swipe was recognised.</summary>
[Unique]
public sealed class DragInputComponent : IComponent
{
}
