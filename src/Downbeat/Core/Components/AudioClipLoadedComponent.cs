namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>The music piece is loaded into the music player.</summary>
[Unique]
public sealed class AudioClipLoadedComponent : IComponent
{
}
