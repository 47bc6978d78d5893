using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>Waiting for the level-end animation.</summary>
[Unique]
public sealed class LevelEndWaitComponent : IComponent
{
}
