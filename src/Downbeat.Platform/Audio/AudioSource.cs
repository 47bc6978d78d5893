namespace Downbeat.Platform.Audio;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;

/// <summary>Plays one clip: pitch, volume, loop, play from the start, pause and resume, stop, and the playback
/// position that the music clock is read from. A scene object may carry several (the effect bank).</summary>
public class AudioSource : ScenePart, IAudioPart
{
    /// <summary>A device clock this far off real time × pitch over <see cref="DriftWindowSeconds"/> is broken.</summary>
    public const double MinDriftRatio = 0.8;
    public const double MaxDriftRatio = 1.25;
    public const double DriftWindowSeconds = 3.0;

    /// <summary>After a fallback, this many windows in a row within <see cref="RecoveredRatio"/> of real time bring
    /// the device's clock back.</summary>
    public const int RecoveryWindows = 2;

    /// <summary>A started device whose position stands still this long while it should play has stalled.</summary>
    public const double StallSeconds = 0.5;
    public const double RecoveredRatio = 0.05;

    /// <summary>How long a playing stream may report no movement before its device counts as stalled.
    /// PulseAudio takes up to two seconds to start a stream.</summary>
    public const double StartTimeoutSeconds = 4.0;

    private readonly AudioEngine? _fixedEngine;
    private AudioEngine? _boundEngine;
    private readonly PlaybackClock _clock = new();
    /// <summary>Voices are made per clip; an effect player cycles through a few clips, so keep those it used.</summary>
    private const int VoiceCacheSize = 10;

    private readonly IDeviceClip?[] _cachedClips = new IDeviceClip?[VoiceCacheSize];
    private readonly IDeviceVoice?[] _cachedVoices = new IDeviceVoice?[VoiceCacheSize];
    private int _nextCacheSlot;
    private IDeviceVoice? _voice;
    private AudioClip? _currentClip;
    private float _currentPitch = 1f;
    private float _currentVolume = 1f;
    private AudioBus _bus = AudioBus.Effects;
    private bool _looping;
    private State _state;
    private bool _registered;
    private double _sincePlay;
    private double _driftExpected;
    private double _driftDeviceStart;
    private int _goodWindows;
    private double _lastRaw = -1;
    private double _lastTick;
    private double? _deviceReading;
    private double _standing;
    private bool _wasVirtual;

    public AudioSource()
    {
    }

    /// <summary>A source on a given engine rather than the running loop's (tests, tools).</summary>
    public AudioSource(AudioEngine engine)
    {
        _fixedEngine = engine;
    }

    private AudioEngine engine => _fixedEngine ?? (_boundEngine ??= AudioEngine.current);

    private enum State
    {
        Stopped,
        Playing,
        Paused,
    }

    /// <summary>The clip to play. Changing it stops the source.</summary>
    public AudioClip? clip
    {
        get => _currentClip;
        set
        {
            if (ReferenceEquals(value, _currentClip))
            {
                return;
            }

            Stop();
            _currentClip = value;
            _voice = VoiceFor(value);
        }
    }

    /// <summary>Playback rate; the position follows it. Negative and non-finite values are ignored.</summary>
    public float pitch
    {
        get => _currentPitch;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                return;
            }

            _currentPitch = value;
            if (_voice != null)
            {
                _voice.pitch = value;
            }
        }
    }

    public float volume
    {
        get => _currentVolume;
        set
        {
            if (float.IsNaN(value))
            {
                return;
            }

            _currentVolume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>The bus whose volume this source follows (effects unless set).</summary>
    public AudioBus bus
    {
        get => _bus;
        set
        {
            _bus = value;
            ApplyVolume();
        }
    }

    /// <summary>What the device plays at: the source's volume under its bus and the master.</summary>
    public float heardVolume => _currentVolume * engine.Gain(_bus);

    /// <summary>Gives the device the volume as heard now (the engine calls it when the gains change).</summary>
    internal void ApplyVolume()
    {
        if (_voice != null)
        {
            _voice.volume = heardVolume;
        }
    }

    public bool loop
    {
        get => _looping;
        set
        {
            _looping = value;
            if (_voice != null)
            {
                _voice.loop = value;
            }
        }
    }

    /// <summary>True from <see cref="Play"/> until it stops, ends by itself or is paused.</summary>
    public bool isPlaying => _state == State.Playing;

    /// <summary>Playback position in seconds, smoothed (see <see cref="PlaybackClock"/>), at the start of the current
    /// frame: read before this frame's audio step, it is last frame's position moved on by the frame's real time.</summary>
    public float time => (float)Now();

    /// <summary>Playback position in samples of the clip, smoothed; 0 when stopped.</summary>
    public int timeSamples
    {
        get
        {
            if (_currentClip == null || _state == State.Stopped)
            {
                return 0;
            }

            long s = (long)(Now() * _currentClip.frequency);
            return (int)Math.Clamp(s, 0, Math.Max(_currentClip.samples - 1, 0));
        }
    }

    /// <summary>The sound device's own raw position of this source in seconds (coarse, as the device reports it), as
    /// read by the last audio step, the reading the music clock took, so the two compare at one moment; null on the
    /// virtual clock, when stopped, or before the first step.</summary>
    public double? deviceTime => _voice != null && _state != State.Stopped && !engine.device.isVirtual ? _deviceReading : null;

    /// <summary>Starts the clip from its beginning.</summary>
    public void Play()
    {
        if (_currentClip == null)
        {
            return;
        }

        _voice?.Stop();
        ApplyVolume();
        _voice?.Play();
        _state = State.Playing;
        _sincePlay = 0;
        _lastTick = Time.realtimeSinceStartupAsDouble;
        _deviceReading = null;
        _clock.Reset(0, DevicePosition());
        _driftExpected = 0;
        Register();
    }

    public void Pause()
    {
        if (_state != State.Playing)
        {
            return;
        }

        _voice?.Pause();
        _clock.Freeze(SinceLastTick());
        _state = State.Paused;
        // The device's clock is compared with real time only while it plays: a pause must not look like a slow clock.
        _driftExpected = 0;
    }

    /// <summary>Resumes a paused source where it was.</summary>
    public void UnPause()
    {
        if (_state != State.Paused)
        {
            return;
        }

        _voice?.Resume();
        _state = State.Playing;
        _lastTick = Time.realtimeSinceStartupAsDouble;
        if (_voice != null && !engine.device.isVirtual && _voice.reportsPosition)
        {
            // Like a start: the device gets its start-up time again before it counts as not playing.
            _sincePlay = 0;
            _clock.Resume(DevicePosition());
        }
        // The device restarts its report from where it paused; measure drift afresh.
        _driftExpected = 0;
    }

    public void Stop()
    {
        if (_state == State.Stopped && !_registered)
        {
            return;
        }

        _voice?.Stop();
        _state = State.Stopped;
        _clock.Reset(0, 0);
        Unregister();
    }

    /// <summary>Releases the device's player (the owning object is destroyed).</summary>
    public void Release()
    {
        Stop();
        for (int i = 0; i < VoiceCacheSize; i++)
        {
            _cachedVoices[i]?.Dispose();
            _cachedVoices[i] = null;
            _cachedClips[i] = null;
        }
        _voice = null;
    }

    /// <summary>The engine loop's audio step: the real time since the last step, unclamped (a stalled frame must
    /// not hold the music clock back behind the music).</summary>
    public void AudioUpdate()
    {
        if (EngineLoop.isRunning)
        {
            engine.FollowWindowFocus(EngineLoop.current.backend.window.isFocused);
        }

        Tick(SinceLastTick());
    }

    private double SinceLastTick() => Math.Max(Time.realtimeSinceStartupAsDouble - _lastTick, 0);

    private double Now() => _state == State.Playing ? _clock.PositionAfter(SinceLastTick()) : _clock.position;

    /// <summary>A disabled source falls silent, as on other engines.</summary>
    protected internal override void PartDisabled() => Stop();

    protected internal override void PartDestroyed() => Release();

    /// <summary>A copy gets the settings, not the players.</summary>
    protected internal override ScenePart ClonePart()
    {
        var copy = _fixedEngine != null ? new AudioSource(_fixedEngine) : new AudioSource();
        copy._currentClip = _currentClip;
        copy._currentPitch = _currentPitch;
        copy._currentVolume = _currentVolume;
        copy._bus = _bus;
        copy._looping = _looping;
        copy.enabled = enabled;
        return copy;
    }

    /// <summary>One frame of real time.</summary>
    internal void Tick(double realDelta)
    {
        if (_state != State.Playing || _currentClip == null)
        {
            return;
        }

        _lastTick = Time.realtimeSinceStartupAsDouble;
        _sincePlay += realDelta;
        double length = _currentClip.length;
        var v = _voice;
        var onDevice = v != null && !engine.device.isVirtual && v.reportsPosition;
        if (onDevice)
        {
            double raw = DevicePosition();
            _deviceReading = raw;
            var playing = v!.isPlaying;
            if (playing)
            {
                CheckDeviceClock(realDelta, raw);
            }

            if (!engine.usesVirtualClock)
            {
                if (!playing)
                {
                    Finish();
                    return;
                }

                if (_wasVirtual)
                {
                    // Back on the device: follow it from here, never running back past what was already told.
                    _wasVirtual = false;
                    _clock.Rejoin(raw);
                }

                _clock.Advance(realDelta, _currentPitch, raw);
                if (_clock.position > length)
                {
                    _clock.Set(length);
                }

                return;
            }

            _wasVirtual = true;
        }
        else if (v != null && !engine.device.isVirtual && !v.isPlaying)
        {
            // A whole sound has no play-head; its end is the device's word.
            Finish();
            return;
        }

        _clock.AdvanceVirtual(realDelta, _currentPitch);
        if (_clock.position < length)
        {
            return;
        }

        if (_looping && length > 0)
        {
            _clock.Set(_clock.position % length);
        }
        else
        {
            Finish();
        }
    }

    /// <summary>Compares the device's clock with real time × pitch over windows of <see cref="DriftWindowSeconds"/>
    /// while the voice plays: a broken clock switches to the virtual one, a healthy one after a fallback switches back.</summary>
    private void CheckDeviceClock(double realDelta, double raw)
    {
        if (!_clock.deviceStarted && !engine.usesVirtualClock)
        {
            if (_sincePlay > StartTimeoutSeconds)
            {
                engine.FallBackToVirtualClock("the sound device did not start playing '" + _currentClip!.name + "' within " + StartTimeoutSeconds + " s");
            }

            return;
        }

        _standing = raw == _lastRaw ? _standing + realDelta : 0;
        _lastRaw = raw;
        if (_standing > StallSeconds && !engine.usesVirtualClock)
        {
            engine.FallBackToVirtualClock("the sound device stopped playing '" + _currentClip!.name + "' for " + StallSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s");
            _driftExpected = 0;
            _goodWindows = 0;
            return;
        }

        if (_driftExpected == 0 || raw < _driftDeviceStart)
        {
            // Window start, or the stream looped: begin a new comparison.
            _driftDeviceStart = raw;
            _driftExpected = 1e-9;
            return;
        }

        _driftExpected += realDelta * _currentPitch;
        if (_driftExpected < DriftWindowSeconds)
        {
            return;
        }

        double ratio = (raw - _driftDeviceStart) / _driftExpected;
        _driftExpected = 0;
        if (!engine.usesVirtualClock)
        {
            if (ratio < MinDriftRatio || ratio > MaxDriftRatio)
            {
                engine.FallBackToVirtualClock("the sound device's clock ran at " + ratio.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + "x real time");
                _goodWindows = 0;
            }

            return;
        }

        _goodWindows = Math.Abs(ratio - 1) <= RecoveredRatio ? _goodWindows + 1 : 0;
        if (_goodWindows >= RecoveryWindows)
        {
            _goodWindows = 0;
            engine.ReturnToDeviceClock();
        }
    }

    private void Finish()
    {
        _voice?.Stop();
        _state = State.Stopped;
        _clock.Reset(0, 0);
        Unregister();
    }

    private double DevicePosition()
    {
        var v = _voice;
        return v == null || _currentClip == null ? 0 : v.positionFrames / (double)_currentClip.frequency;
    }

    private IDeviceVoice? VoiceFor(AudioClip? target)
    {
        if (target?.deviceClip == null)
        {
            return null;
        }

        for (int i = 0; i < VoiceCacheSize; i++)
        {
            if (ReferenceEquals(_cachedClips[i], target.deviceClip))
            {
                return Configure(_cachedVoices[i]!);
            }
        }
        int slot = _nextCacheSlot;
        _nextCacheSlot = (_nextCacheSlot + 1) % VoiceCacheSize;
        _cachedVoices[slot]?.Dispose();
        _cachedClips[slot] = target.deviceClip;
        var made = engine.device.CreateVoice(target.deviceClip);
        _cachedVoices[slot] = made;
        return Configure(made);
    }

    private IDeviceVoice Configure(IDeviceVoice v)
    {
        v.pitch = _currentPitch;
        v.volume = _currentVolume * engine.Gain(_bus);
        v.loop = _looping;
        return v;
    }

    private void Register()
    {
        if (_registered)
        {
            return;
        }

        _registered = true;
        engine.Register(this);
    }

    private void Unregister()
    {
        if (!_registered)
        {
            return;
        }

        _registered = false;
        engine.Unregister(this);
    }
}
