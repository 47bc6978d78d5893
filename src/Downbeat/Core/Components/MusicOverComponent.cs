namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>The piece has ended.</summary>
[Unique]
public sealed class MusicOverComponent : IComponent
{
}
