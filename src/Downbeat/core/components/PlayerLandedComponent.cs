using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>The character has landed at the end of a run.</summary>
[Unique]
public sealed class PlayerLandedComponent : IComponent
{
}
