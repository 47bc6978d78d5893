namespace Downbeat.Desktop;

using Downbeat.Platform.Engine.Backend;
using RL = Raylib_cs;

/// <summary>A short effect played as a whole sound from memory (an alias of the clip's one loaded sound, so several can
/// sound at once): nothing to refill, so it starts at once and never breaks up. raylib keeps no play-head for sounds, so
/// its position runs on real time; a looping one is started again by the feeder when it ends.</summary>
internal sealed class RaylibSoundVoice : IDeviceVoice, RaylibAudioDevice.IFeedable
{
    private readonly RaylibAudioDevice _owner;
    private readonly RL.Sound _sound;
    private float _pitchValue = 1f;
    private float _volumeValue = 1f;
    private bool _paused;
    private bool _started;
    private bool _disposed;

    public RaylibSoundVoice(RaylibAudioDevice owner, SoundFileClip clip, RL.Sound sound)
    {
        _owner = owner;
        this.clip = clip;
        _sound = sound;
    }

    public IDeviceClip clip { get; }

    public bool reportsPosition => false;

    public bool isPlaying
    {
        get
        {
            lock (_owner.gate)
            {
                return !_disposed && !_paused && _started && (RL.Raylib.IsSoundPlaying(_sound) || loop);
            }
        }
    }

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
            lock (_owner.gate)
            {
                RL.Raylib.SetSoundPitch(_sound, Math.Max(value, 0.01f));
            }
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
            lock (_owner.gate)
            {
                RL.Raylib.SetSoundVolume(_sound, _volumeValue);
            }
        }
    }

    public bool loop { get; set; }

    public long positionFrames => 0;

    public void Play()
    {
        lock (_owner.gate)
        {
            if (_disposed)
            {
                return;
            }

            RL.Raylib.StopSound(_sound);
            RL.Raylib.PlaySound(_sound);
            _paused = false;
            _started = true;
        }
    }

    public void Pause()
    {
        lock (_owner.gate)
        {
            if (_disposed || _paused || !_started)
            {
                return;
            }

            RL.Raylib.PauseSound(_sound);
            _paused = true;
        }
    }

    public void Resume()
    {
        lock (_owner.gate)
        {
            if (_disposed || !_paused)
            {
                return;
            }

            RL.Raylib.ResumeSound(_sound);
            _paused = false;
        }
    }

    public void Stop()
    {
        lock (_owner.gate)
        {
            if (_disposed)
            {
                return;
            }

            RL.Raylib.StopSound(_sound);
            _paused = false;
            _started = false;
        }
    }

    /// <summary>Sounds play from their start; a seek is not needed by anything that plays them.</summary>
    public void Seek(long frame)
    {
    }

    public void Feed()
    {
        if (!_disposed && _started && loop && !_paused && !RL.Raylib.IsSoundPlaying(_sound))
        {
            RL.Raylib.PlaySound(_sound);
        }
    }

    public void Silence()
    {
        if (!_disposed)
        {
            RL.Raylib.StopSound(_sound);
        }
    }

    public void Dispose()
    {
        lock (_owner.gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            RL.Raylib.StopSound(_sound);
            RL.Raylib.UnloadSoundAlias(_sound);
        }

        _owner.Forget(this);
    }
}
