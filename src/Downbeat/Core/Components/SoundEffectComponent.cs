/*
 * Pairs an effect with an optional pitch range; null means no range was given.
 */
namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;
using Downbeat.Presentation;
using Downbeat.Util;

/// <summary>A sound effect to play.</summary>
public sealed class SoundEffectComponent : IComponent
{
    public SoundEffect effect;
    public Range? pitch;
}
