namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>The run has started.</summary>
[Unique]
public sealed class GameStartComponent : IComponent
{
}
