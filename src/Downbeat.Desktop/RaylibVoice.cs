/*
 * Plays one raylib music stream and reports its position in sample frames. Callers control it
 * through Play, Pause, Resume, Stop and Seek, while Feed has to run repeatedly during playback to
 * keep the stream's buffers full. The device's gate guards the native stream between those two
 * sides, and the paused and disposed flags decide which calls still reach raylib. After Dispose
 * the stream is freed and the voice cannot be started again.
 */
namespace Downbeat.Desktop;

using Downbeat.Platform.Engine.Backend;
using RL = Raylib_cs;

/// <summary>A raylib music stream: a piece of music, with the real play-head position the music clock needs. Every call
/// holds the device's gate, since the feeder thread refills the stream meanwhile.</summary>
internal sealed class RaylibVoice : IDeviceVoice, RaylibAudioDevice.IFeedable
{
    private readonly RaylibAudioDevice _owner;
    /// <summary>
    /// A struct handed to raylib by value, so the Looping flag set on this copy is what the next
    /// UpdateMusicStream call sees. It cannot be readonly for that reason.
    /// </summary>
    private RL.Music _music;
    private float _pitchValue = 1f;
    private float _volumeValue = 1f;
    /// <summary>
    /// raylib reports "not playing" for paused and stopped streams alike; this flag tells them
    /// apart.
    /// </summary>
    private bool _paused;
    private bool _disposed;

    public RaylibVoice(RaylibAudioDevice owner, SoundFileClip clip, RL.Music music)
    {
        this._owner = owner;
        this.clip = clip;
        this._music = music;
        // raylib loads music with looping on, so it is switched off here and a piece plays once
        // unless loop is set.
        this._music.Looping = false;
    }

    public IDeviceClip clip { get; }

    public bool isPlaying
    {
        get
        {
            lock (_owner.gate)
            {
                return !_disposed && !_paused && RL.Raylib.IsMusicStreamPlaying(_music);
            }
        }
    }

    public bool isPaused => _paused;

    public float pitch
    {
        get => _pitchValue;
        set
        {
            // NaN, infinite and negative rates are ignored and the old pitch stays. Zero is
            // accepted and reads back as 0, although raylib is given 0.01.
            if (!float.IsFinite(value) || value < 0f)
            {
                return;
            }

            _pitchValue = value;
            lock (_owner.gate)
            {
                // raylib cannot play at rate 0; a stopped-looking voice is the nearest thing.
                RL.Raylib.SetMusicPitch(_music, Math.Max(value, 0.01f));
            }
        }
    }

    public float volume
    {
        get => _volumeValue;
        set
        {
            // Clamp would let NaN through, so it is refused first; infinities simply end up at 0
            // or 1.
            if (float.IsNaN(value))
            {
                return;
            }

            _volumeValue = Math.Clamp(value, 0f, 1f);
            lock (_owner.gate)
            {
                RL.Raylib.SetMusicVolume(_music, _volumeValue);
            }
        }
    }

    public bool loop
    {
        get => _music.Looping;
        set
        {
            lock (_owner.gate)
            {
                _music.Looping = value;
            }
        }
    }

    public long positionFrames
    {
        get
        {
            lock (_owner.gate)
            {
                // A paused stream keeps its position, while a stopped or finished one reports 0.
                if (_disposed || (!_paused && !RL.Raylib.IsMusicStreamPlaying(_music)))
                {
                    return 0;
                }

                // Seconds become frames, so 1.5 s at 44100 Hz is 66150. The product is a double
                // because a float cannot hold every whole number above 16777216.
                return (long)(RL.Raylib.GetMusicTimePlayed(_music) * (double)clip.sampleRate);
            }
        }
    }

    public void Play()
    {
        lock (_owner.gate)
        {
            if (_disposed)
            {
                return;
            }

            // Stopping rewinds the stream, so Play starts from the beginning even when the voice
            // was paused; Resume is the call that continues.
            RL.Raylib.StopMusicStream(_music);
            // Fill the buffer before the mixer reads it, so the first moments are not silence.
            RL.Raylib.UpdateMusicStream(_music);
            RL.Raylib.PlayMusicStream(_music);
            _paused = false;
        }
    }

    public void Pause()
    {
        lock (_owner.gate)
        {
            // A stopped voice is not marked paused, otherwise Resume would later act on something
            // that was not playing.
            if (_disposed || _paused || !RL.Raylib.IsMusicStreamPlaying(_music))
            {
                return;
            }

            RL.Raylib.PauseMusicStream(_music);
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

            RL.Raylib.ResumeMusicStream(_music);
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

            RL.Raylib.StopMusicStream(_music);
            _paused = false;
        }
    }

    public void Seek(long frame)
    {
        if (_disposed)
        {
            return;
        }

        // Keeps the target on an existing frame: with 1000 frames, 5000 becomes 999 and -5 becomes
        // 0. The inner Max covers a length of 0, where an upper bound of -1 would make Clamp
        // throw.
        long clamped = Math.Clamp(frame, 0, Math.Max(clip.lengthFrames - 1, 0));
        lock (_owner.gate)
        {
            RL.Raylib.SeekMusicStream(_music, (float)(clamped / (double)clip.sampleRate));
        }
    }

    /// <summary>Refills the stream's buffers (the feeder, holding the gate).</summary>
    public void Feed()
    {
        // Takes no lock itself, so the caller must already hold the gate.
        if (!_disposed && !_paused)
        {
            RL.Raylib.UpdateMusicStream(_music);
        }
    }

    /// <summary>Stops making sound (the program is ending; the device is left to the operating system).</summary>
    public void Silence()
    {
        if (!_disposed)
        {
            RL.Raylib.PauseMusicStream(_music);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        lock (_owner.gate)
        {
            // Set under the gate before the stream is unloaded, so a later Feed sees the flag and
            // leaves the freed stream alone.
            _disposed = true;
            RL.Raylib.StopMusicStream(_music);
            RL.Raylib.UnloadMusicStream(_music);
        }

        _owner.Forget(this);
    }
}
