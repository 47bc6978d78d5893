using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>Beat map to load.</summary>
[Unique]
public sealed class BeatConfigComponent : IComponent
{
    public TextResource resource;
}
