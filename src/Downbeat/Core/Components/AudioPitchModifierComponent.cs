namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>Factor applied to the music pitch.</summary>
public sealed class AudioPitchModifierComponent : IComponent
{
    public float value;
}
