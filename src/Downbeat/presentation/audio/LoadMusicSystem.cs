using System.Globalization;
using Downbeat.Platform.Audio;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Services;

namespace Downbeat;

/// <summary>
/// Loads the level's piece into the music player once the level load has named it, and starts it when the run
/// starts. A piece that cannot be loaded is said on screen: the countdown waits for the music, so without a word
/// the player would look at a run that never begins.
/// </summary>
public class LoadMusicSystem : ISetPool, IInitializeSystem, IReactiveSystem
{
    public const string Path = "Music/";

    /// <summary>Endless mode plays the piece's loop version from here when there is one: its ending leads back
    /// into its opening, so the restart is heard as the music going round rather than stopping.</summary>
    public const string EndlessPath = "Music/endless/";

    public const string MissingMusicText = "Music Missing";
    public const int MissingMusicTextSize = 70;
    public const string MissingMusicBottomText = "The music of {0} could not be loaded.";

    private Pool pool = null!;

    public TriggerOnEvent trigger => Matcher.Music.OnEntityAdded();

    public void SetPool(Pool pool) => this.pool = pool;

    public void Initialize()
    {
        pool.GetGroup(Matcher.GameStart).OnEntityAdded += (_, _, _, _) => PlayAudio(null);
    }

    public void Execute(List<Entity> entities)
    {
        if (!pool.hasAudioSource)
        {
            Debug.LogWarning("The scene has no music player; the run cannot start.");
            return;
        }

        var entity = entities[0];
        var resource = entity.isEnabled && entity.hasMusic ? entity.music.resource : pool.hasMusic ? pool.music.resource : (AudioResource?)null;
        if (resource == null)
        {
            return;
        }

        var name = resource.Value.ToString();
        var endless = pool.hasLevelConfig && pool.levelConfig.endless;
        var clip = (endless ? LoadAudioClip(EndlessPath + name) : null) ?? LoadAudioClip(Path + name);
        // An empty clip would end the run the moment it starts; it is as good as missing.
        if (clip == null || clip.samples <= 0)
        {
            ShowMissingMusic(name);
            return;
        }

        var audioSource = pool.audioSource;
        audioSource.source.clip = clip;
        pool.isAudioClipLoaded = true;
        PlayAudio(audioSource);
    }

    /// <summary>The clip at that resource path, or nothing.</summary>
    public virtual AudioClip? LoadAudioClip(string resourceName) => Resources.LoadAudioClip(resourceName);

    /// <summary>Starts the music from the beginning once both the run has started and the clip is loaded.</summary>
    public void PlayAudio(AudioSourceComponent? component)
    {
        if (!pool.isGameStart || !pool.isAudioClipLoaded)
        {
            return;
        }

        var audioSource = component ?? (pool.hasAudioSource ? pool.audioSource : null);
        audioSource?.source.Play();
    }

    private void ShowMissingMusic(string name)
    {
        Debug.LogError("The music clip " + Path + name + " is missing or unreadable; the run cannot start.");
        pool.ReplaceCenterText(MissingMusicText, MissingMusicTextSize, null);
        pool.ReplaceBottomText(string.Format(CultureInfo.InvariantCulture, MissingMusicBottomText, name), PoolExtensions.CountdownBottomTextSize, null);
    }
}
