using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>The music piece is loaded into the music player.</summary>
[Unique]
public sealed class AudioClipLoadedComponent : IComponent
{
}
