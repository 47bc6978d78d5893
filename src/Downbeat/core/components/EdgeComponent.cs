using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>The top edge of the play field.</summary>
[Unique]
public sealed class EdgeComponent : IComponent
{
}
