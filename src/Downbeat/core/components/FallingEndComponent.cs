using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>Height at which falling stops.</summary>
public sealed class FallingEndComponent : IComponent
{
    public float y;
}
