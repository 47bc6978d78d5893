namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>The player's character.</summary>
[Unique]
public sealed class PlayerComponent : IComponent
{
}
