namespace Downbeat.Core.Components;

using Downbeat.Level;
using Downbeat.Platform.Ecs;

/// <summary>Music piece of the level.</summary>
[Unique]
public sealed class MusicComponent : IComponent
{
    public AudioResource resource;
}
