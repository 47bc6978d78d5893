namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>Waiting for the level-end animation.</summary>
[Unique]
public sealed class LevelEndWaitComponent : IComponent
{
}
