using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>The player's character.</summary>
[Unique]
public sealed class PlayerComponent : IComponent
{
}
