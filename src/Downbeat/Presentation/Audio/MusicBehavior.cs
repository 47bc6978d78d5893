namespace Downbeat.Presentation.Audio;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Platform.Audio;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Progress.Replays;

/// <summary>
/// On the music player: notices that the piece has ended by itself (<c>MusicOver</c>) and pauses and resumes the
/// music with the game. A pause is never taken for the end of the piece.
/// </summary>
public sealed class MusicBehavior : Behaviour
{
    public const string MusicPlayerName = "Music Player";

    private Pool? _pool;
    private Group? _musicOverGroup;
    private Group? _pausedGroup;

    public AudioSource? audioSource;
    public bool started;
    public bool ended;
    public bool audioSourcePaused;

    /// <summary>The pool it watches and writes; <see cref="Pools.pool"/> unless set before the object wakes.</summary>
    public Pool pool
    {
        get => _pool ??= Pools.pool;
        set => _pool = value;
    }

    /// <summary>The scene's music player: tagged <c>MusicSource</c>, one non-looping sound player (the endless restart
    /// needs the piece to stop at its end), this watcher and the fade-out on leaving the scene.</summary>
    public static SceneObject CreateMusicPlayer(Pool? pool = null, Transform? parent = null)
    {
        var player = new SceneObject(MusicPlayerName, parent) { tag = CreateAudioSourceSystem.MusicSourceTag };
        player.AddPart(new AudioSource { loop = false, bus = AudioBus.Music });
        var music = new MusicBehavior();
        var fade = new AudioFadeOutBehavior();
        if (pool != null)
        {
            music.pool = pool;
            fade.pool = pool;
        }

        player.AddPart(music);
        player.AddPart(fade);
        return player;
    }

    protected override void Awake()
    {
        audioSource ??= GetPart<AudioSource>();
        _musicOverGroup = pool.GetGroup(Matcher.MusicOver);
        _musicOverGroup.OnEntityRemoved += OnMusicOverRemoved;
        _pausedGroup = pool.GetGroup(Matcher.Paused);
        _pausedGroup.OnEntityAdded += OnPausedChanged;
        _pausedGroup.OnEntityRemoved += OnPausedChanged;
    }

    protected override void OnDestroy()
    {
        // Harmless after a scene change, which drops the groups and their listeners anyway.
        if (_musicOverGroup != null)
        {
            _musicOverGroup.OnEntityRemoved -= OnMusicOverRemoved;
        }

        if (_pausedGroup != null)
        {
            _pausedGroup.OnEntityAdded -= OnPausedChanged;
            _pausedGroup.OnEntityRemoved -= OnPausedChanged;
        }
    }

    protected override void Update()
    {
        if (ended || audioSource == null)
        {
            return;
        }

        if (!started)
        {
            if (!ReplayState.tap.MusicPlaying(audioSource))
            {
                return;
            }

            started = true;
        }

        if (audioSourcePaused || ReplayState.tap.MusicPlaying(audioSource))
        {
            return;
        }

        // Not paused and not playing: the piece ran out.
        pool.isMusicOver = true;
        ended = true;
    }

    public void TogglePause()
    {
        if (audioSource == null)
        {
            return;
        }

        if (!audioSourcePaused && pool.isPaused)
        {
            audioSource.Pause();
            audioSourcePaused = true;
        }
        else if (audioSourcePaused && !pool.isPaused)
        {
            audioSource.UnPause();
            audioSourcePaused = false;
        }
    }

    /// <summary>Forgets what it has seen, so a piece played again is watched from its start.</summary>
    public void Restart()
    {
        started = false;
        ended = false;
        audioSourcePaused = false;
    }

    private void OnMusicOverRemoved(Group group, Entity entity, int index, IComponent component) => Restart();

    private void OnPausedChanged(Group group, Entity entity, int index, IComponent component) => TogglePause();
}
