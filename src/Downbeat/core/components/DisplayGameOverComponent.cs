using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>The game-over menu is to be shown.</summary>
[Unique]
public sealed class DisplayGameOverComponent : IComponent
{
}
