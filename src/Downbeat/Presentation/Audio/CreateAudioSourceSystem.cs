namespace Downbeat.Presentation.Audio;

using Downbeat.Core.Components;
using Downbeat.Platform.Audio;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;

/// <summary>Puts the scene's music player into the pool as <c>AudioSource</c>.</summary>
public sealed class CreateAudioSourceSystem : ISetPool, IInitializeSystem, IAudioSourceObjectFinder
{
    public static readonly string MusicSourceTag = nameof(Tag.MusicSource);

    private Pool _pool = null!;

    public CreateAudioSourceSystem()
    {
        finder = this;
    }

    /// <summary>How the music player is found; by its tag unless replaced.</summary>
    public IAudioSourceObjectFinder finder { get; set; }

    public void SetPool(Pool pool) => this._pool = pool;

    public void Initialize()
    {
        var source = finder.FindAudioSourceObject()?.GetPart<AudioSource>();
        if (source != null)
        {
            _pool.ReplaceAudioSource(source);
        }
    }

    public SceneObject? FindAudioSourceObject() => SceneObject.FindWithTag(MusicSourceTag);
}
