using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>A sound effect to play.</summary>
public sealed class SoundEffectComponent : IComponent
{
    public SoundEffect effect;
    public Range? pitch;
}
