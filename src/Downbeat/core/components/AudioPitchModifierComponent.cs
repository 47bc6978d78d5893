using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>Factor applied to the music pitch.</summary>
public sealed class AudioPitchModifierComponent : IComponent
{
    public float value;
}
