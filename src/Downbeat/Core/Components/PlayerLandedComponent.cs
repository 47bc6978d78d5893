namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>The character has landed at the end of a run.</summary>
[Unique]
public sealed class PlayerLandedComponent : IComponent
{
}
