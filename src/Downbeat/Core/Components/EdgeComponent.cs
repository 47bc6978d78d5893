namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>The top edge of the play field.</summary>
[Unique]
public sealed class EdgeComponent : IComponent
{
}
