namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>The most recent beat, as music playback time in seconds.</summary>
[Unique]
public sealed class BeatComponent : IComponent
{
    public float time;
}
