using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>A tap was recognised.</summary>
[Unique]
public sealed class TouchInputComponent : IComponent
{
}
