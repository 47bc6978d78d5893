namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>The game-over menu is to be shown.</summary>
[Unique]
public sealed class DisplayGameOverComponent : IComponent
{
}
