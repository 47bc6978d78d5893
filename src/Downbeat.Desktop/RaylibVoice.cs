namespace Downbeat.Desktop;

using Downbeat.Platform.Engine.Backend;
using RL = Raylib_cs;

/// <summary>A raylib music stream. Streams report a real play-head position (the music clock needs one) and start
/// within a few milliseconds once the device runs, so effects use them too.</summary>
internal sealed class RaylibVoice : IDeviceVoice
{
    private readonly RaylibAudioDevice _owner;
    private RL.Music _music;
    private float _pitchValue = 1f;
    private float _volumeValue = 1f;
    private bool _paused;
    private bool _disposed;

    public RaylibVoice(RaylibAudioDevice owner, SoundFileClip clip, RL.Music music)
    {
        this._owner = owner;
        this.clip = clip;
        this._music = music;
        this._music.Looping = false;
    }

    public IDeviceClip clip { get; }

    public bool isPlaying => !_disposed && !_paused && RL.Raylib.IsMusicStreamPlaying(_music);

    public bool isPaused => _paused;

    public float pitch
    {
        get => _pitchValue;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                return;
            }

            _pitchValue = value;
            // raylib cannot play at rate 0; a stopped-looking voice is the nearest thing.
            RL.Raylib.SetMusicPitch(_music, Math.Max(value, 0.01f));
        }
    }

    public float volume
    {
        get => _volumeValue;
        set
        {
            if (float.IsNaN(value))
            {
                return;
            }

            _volumeValue = Math.Clamp(value, 0f, 1f);
            RL.Raylib.SetMusicVolume(_music, _volumeValue);
        }
    }

    public bool loop
    {
        get => _music.Looping;
        set => _music.Looping = value;
    }

    public long positionFrames
    {
        get
        {
            if (_disposed || (!_paused && !RL.Raylib.IsMusicStreamPlaying(_music)))
            {
                return 0;
            }

            return (long)(RL.Raylib.GetMusicTimePlayed(_music) * (double)clip.sampleRate);
        }
    }

    public void Play()
    {
        if (_disposed)
        {
            return;
        }

        RL.Raylib.StopMusicStream(_music);
        RL.Raylib.PlayMusicStream(_music);
        _paused = false;
    }

    public void Pause()
    {
        if (_disposed || _paused || !RL.Raylib.IsMusicStreamPlaying(_music))
        {
            return;
        }

        RL.Raylib.PauseMusicStream(_music);
        _paused = true;
    }

    public void Resume()
    {
        if (_disposed || !_paused)
        {
            return;
        }

        RL.Raylib.ResumeMusicStream(_music);
        _paused = false;
    }

    public void Stop()
    {
        if (_disposed)
        {
            return;
        }

        RL.Raylib.StopMusicStream(_music);
        _paused = false;
    }

    public void Seek(long frame)
    {
        if (_disposed)
        {
            return;
        }

        long clamped = Math.Clamp(frame, 0, Math.Max(clip.lengthFrames - 1, 0));
        RL.Raylib.SeekMusicStream(_music, (float)(clamped / (double)clip.sampleRate));
    }

    /// <summary>Refills the stream's buffers.</summary>
    internal void Update()
    {
        if (!_disposed && !_paused)
        {
            RL.Raylib.UpdateMusicStream(_music);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        RL.Raylib.StopMusicStream(_music);
        RL.Raylib.UnloadMusicStream(_music);
        _owner.Forget(this);
    }
}
