using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>Music piece of the level.</summary>
[Unique]
public sealed class MusicComponent : IComponent
{
    public AudioResource resource;
}
