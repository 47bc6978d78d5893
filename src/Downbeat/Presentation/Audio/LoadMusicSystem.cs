namespace Downbeat.Presentation.Audio;

using System.Globalization;
using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Core.Scenes;
using Downbeat.Level;
using Downbeat.Platform.Audio;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Services;

/// <summary>
/// Loads the level's piece into the music player once the level load has named it, and starts it when the run
/// starts. A piece that cannot be loaded is said on screen: the countdown waits for the music, so without a word
/// the player would look at a run that never begins. When the level has a beat map, the music counts as loaded only
/// once the beat map is read and the clip lasts to its last beat: a clip cut short would end the run early and be
/// stored as a real result.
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
    public const string TruncatedMusicBottomText = "The music of {0} is damaged: it ends before its last beat.";

    private Pool _pool = null!;

    // A clip set on the music player that waits for the beat map before it counts as loaded.
    private string? _waitingClip;

    public TriggerOnEvent trigger => Matcher.Music.OnEntityAdded();

    public void SetPool(Pool pool) => this._pool = pool;

    public void Initialize()
    {
        _pool.GetGroup(Matcher.GameStart).OnEntityAdded += (_, _, _, _) => PlayAudio(null);
        _pool.GetGroup(Matcher.BeatTiming).OnEntityAdded += (_, _, _, _) => OnBeatsKnown();
    }

    public void Execute(List<Entity> entities)
    {
        if (!_pool.hasAudioSource)
        {
            Debug.LogWarning("The scene has no music player; the run cannot start.");
            RunFailureState.Report("The scene has no music player");
            return;
        }

        var entity = entities[0];
        var resource = entity.isEnabled && entity.hasMusic ? entity.music.resource : _pool.hasMusic ? _pool.music.resource : (AudioResource?)null;
        if (resource == null)
        {
            return;
        }

        var name = resource.Value.ToString();
        var endless = _pool.hasLevelConfig && _pool.levelConfig.endless;
        var clip = (endless ? LoadAudioClip(EndlessPath + name) : null) ?? LoadAudioClip(Path + name);
        // An empty clip would end the run the moment it starts; it is as good as missing.
        if (clip == null || clip.samples <= 0)
        {
            ShowMissingMusic(name);
            return;
        }

        var audioSource = _pool.audioSource;
        audioSource.source.clip = clip;
        if (_pool.hasBeatConfig && !_pool.hasBeatTiming)
        {
            _waitingClip = name;
            return;
        }

        MarkLoaded(name);
    }

    private void OnBeatsKnown()
    {
        if (_waitingClip is { } name)
        {
            _waitingClip = null;
            MarkLoaded(name);
        }
    }

    private void MarkLoaded(string name)
    {
        if (!_pool.hasAudioSource || _pool.audioSource.source.clip is not { } clip)
        {
            return;
        }

        var beats = _pool.hasBeatTiming ? _pool.beatTiming.times : null;
        if (beats is { Count: > 0 } && beats[^1] > clip.length)
        {
            Debug.LogError("The music clip " + Path + name + " lasts " + clip.length.ToString("0.###", CultureInfo.InvariantCulture) +
                           " s but its beat map goes on to " + beats[^1].ToString("0.###", CultureInfo.InvariantCulture) + " s; the run cannot start.");
            _pool.audioSource.source.clip = null;
            ShowBlocked(name, TruncatedMusicBottomText);
            return;
        }

        _pool.isAudioClipLoaded = true;
        PlayAudio(_pool.audioSource);
    }

    /// <summary>The clip at that resource path, or nothing.</summary>
    public virtual AudioClip? LoadAudioClip(string resourceName) => Resources.LoadAudioClip(resourceName);

    /// <summary>Starts the music from the beginning once both the run has started and the clip is loaded.</summary>
    public void PlayAudio(AudioSourceComponent? component)
    {
        if (!_pool.isGameStart || !_pool.isAudioClipLoaded)
        {
            return;
        }

        var audioSource = component ?? (_pool.hasAudioSource ? _pool.audioSource : null);
        audioSource?.source.Play();
    }

    private void ShowMissingMusic(string name)
    {
        Debug.LogError("The music clip " + Path + name + " is missing or unreadable; the run cannot start.");
        ShowBlocked(name, MissingMusicBottomText);
    }

    private void ShowBlocked(string name, string bottomFormat)
    {
        var bottom = string.Format(CultureInfo.InvariantCulture, bottomFormat, name);
        _pool.ReplaceCenterText(MissingMusicText, MissingMusicTextSize, null);
        _pool.ReplaceBottomText(bottom, PoolExtensions.CountdownBottomTextSize, null);
        RunFailureState.Report(MissingMusicText + ": " + bottom);
    }
}
