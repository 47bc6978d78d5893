using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>The run has started.</summary>
[Unique]
public sealed class GameStartComponent : IComponent
{
}
