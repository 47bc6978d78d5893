namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>The game is paused; the pausable list does not run.</summary>
[Unique]
public sealed class PausedComponent : IComponent
{
}
