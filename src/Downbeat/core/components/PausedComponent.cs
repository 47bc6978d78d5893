using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>The game is paused; the pausable list does not run.</summary>
[Unique]
public sealed class PausedComponent : IComponent
{
}
