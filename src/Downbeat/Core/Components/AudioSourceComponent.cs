/*
 * Shares one AudioSource across the pool; the field is null until assigned.
 */
namespace Downbeat.Core.Components;

using Downbeat.Platform.Audio;
using Downbeat.Platform.Ecs;

/// <summary>The music player.</summary>
[Unique]
public sealed class AudioSourceComponent : IComponent
{
    public AudioSource source = null!;
}
