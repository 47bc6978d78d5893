using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>The piece has ended.</summary>
[Unique]
public sealed class MusicOverComponent : IComponent
{
}
