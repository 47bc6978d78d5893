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

    /// <summary>How long a playing stream may report no movement before its device counts as stalled.
    /// PulseAudio takes up to two seconds to start a stream.</summary>
    public const double StartTimeoutSeconds = 4.0;

    private readonly AudioEngine? fixedEngine;
    private AudioEngine? boundEngine;
    private readonly PlaybackClock clock = new();
    /// <summary>Voices are made per clip; an effect player cycles through a few clips, so keep those it used.</summary>
    private const int VoiceCacheSize = 10;

    private readonly IDeviceClip?[] cachedClips = new IDeviceClip?[VoiceCacheSize];
    private readonly IDeviceVoice?[] cachedVoices = new IDeviceVoice?[VoiceCacheSize];
    private int nextCacheSlot;
    private IDeviceVoice? voice;
    private AudioClip? currentClip;
    private float currentPitch = 1f;
    private float currentVolume = 1f;
    private bool looping;
    private State state;
    private bool registered;
    private double sincePlay;
    private double driftExpected;
    private double driftDeviceStart;

    public AudioSource()
    {
    }

    /// <summary>A source on a given engine rather than the running loop's (tests, tools).</summary>
    public AudioSource(AudioEngine engine)
    {
        fixedEngine = engine;
    }

    private AudioEngine engine => fixedEngine ?? (boundEngine ??= AudioEngine.current);

    private enum State
    {
        Stopped,
        Playing,
        Paused,
    }

    /// <summary>The clip to play. Changing it stops the source.</summary>
    public AudioClip? clip
    {
        get => currentClip;
        set
        {
            if (ReferenceEquals(value, currentClip))
            {
                return;
            }

            Stop();
            currentClip = value;
            voice = VoiceFor(value);
        }
    }

    /// <summary>Playback rate; the position follows it. Negative and non-finite values are ignored.</summary>
    public float pitch
    {
        get => currentPitch;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                return;
            }

            currentPitch = value;
            if (voice != null)
            {
                voice.pitch = value;
            }
        }
    }

    public float volume
    {
        get => currentVolume;
        set
        {
            if (float.IsNaN(value))
            {
                return;
            }

            currentVolume = Math.Clamp(value, 0f, 1f);
            if (voice != null)
            {
                voice.volume = currentVolume;
            }
        }
    }

    public bool loop
    {
        get => looping;
        set
        {
            looping = value;
            if (voice != null)
            {
                voice.loop = value;
            }
        }
    }

    /// <summary>True from <see cref="Play"/> until it stops, ends by itself or is paused.</summary>
    public bool isPlaying => state == State.Playing;

    /// <summary>Playback position in seconds, smoothed (see <see cref="PlaybackClock"/>).</summary>
    public float time => (float)clock.position;

    /// <summary>Playback position in samples of the clip, smoothed; 0 when stopped.</summary>
    public int timeSamples
    {
        get
        {
            if (currentClip == null || state == State.Stopped)
            {
                return 0;
            }

            long s = (long)(clock.position * currentClip.frequency);
            return (int)Math.Clamp(s, 0, Math.Max(currentClip.samples - 1, 0));
        }
    }

    /// <summary>Starts the clip from its beginning.</summary>
    public void Play()
    {
        if (currentClip == null)
        {
            return;
        }

        voice?.Stop();
        voice?.Play();
        state = State.Playing;
        sincePlay = 0;
        clock.Reset(0, DevicePosition());
        driftExpected = 0;
        Register();
    }

    public void Pause()
    {
        if (state != State.Playing)
        {
            return;
        }

        voice?.Pause();
        state = State.Paused;
    }

    /// <summary>Resumes a paused source where it was.</summary>
    public void UnPause()
    {
        if (state != State.Paused)
        {
            return;
        }

        voice?.Resume();
        state = State.Playing;
        // The device restarts its report from where it paused; measure drift afresh.
        driftExpected = 0;
    }

    public void Stop()
    {
        if (state == State.Stopped && !registered)
        {
            return;
        }

        voice?.Stop();
        state = State.Stopped;
        clock.Reset(0, 0);
        Unregister();
    }

    /// <summary>Releases the device's player (the owning object is destroyed).</summary>
    public void Release()
    {
        Stop();
        for (int i = 0; i < VoiceCacheSize; i++)
        {
            cachedVoices[i]?.Dispose();
            cachedVoices[i] = null;
            cachedClips[i] = null;
        }
        voice = null;
    }

    /// <summary>The engine loop's audio step.</summary>
    public void AudioUpdate() => Tick(Time.unscaledDeltaTime);

    /// <summary>A disabled source falls silent, as on other engines.</summary>
    protected internal override void PartDisabled() => Stop();

    protected internal override void PartDestroyed() => Release();

    /// <summary>A copy gets the settings, not the players.</summary>
    protected internal override ScenePart ClonePart()
    {
        var copy = fixedEngine != null ? new AudioSource(fixedEngine) : new AudioSource();
        copy.currentClip = currentClip;
        copy.currentPitch = currentPitch;
        copy.currentVolume = currentVolume;
        copy.looping = looping;
        copy.enabled = enabled;
        return copy;
    }

    /// <summary>One frame of real time.</summary>
    internal void Tick(double realDelta)
    {
        if (state != State.Playing || currentClip == null)
        {
            return;
        }

        sincePlay += realDelta;
        double length = currentClip.length;
        var v = voice;
        if (v != null && !engine.usesVirtualClock)
        {
            if (!v.isPlaying)
            {
                Finish();
                return;
            }
            double raw = DevicePosition();
            clock.Advance(realDelta, currentPitch, raw);
            if (clock.position > length)
            {
                clock.Set(length);
            }

            CheckDeviceClock(realDelta, raw);
            return;
        }

        clock.AdvanceVirtual(realDelta, currentPitch);
        if (clock.position < length)
        {
            return;
        }

        if (looping && length > 0)
        {
            clock.Set(clock.position % length);
        }
        else
        {
            Finish();
        }
    }

    private void CheckDeviceClock(double realDelta, double raw)
    {
        if (!clock.deviceStarted)
        {
            if (sincePlay > StartTimeoutSeconds)
            {
                engine.FallBackToVirtualClock("the sound device did not start playing '" + currentClip!.name + "' within " + StartTimeoutSeconds + " s");
            }

            return;
        }
        if (driftExpected == 0 || raw < driftDeviceStart)
        {
            // Window start, or the stream looped: begin a new comparison.
            driftDeviceStart = raw;
            driftExpected = 1e-9;
            return;
        }
        driftExpected += realDelta * currentPitch;
        if (driftExpected < DriftWindowSeconds)
        {
            return;
        }

        double ratio = (raw - driftDeviceStart) / driftExpected;
        if (ratio < MinDriftRatio || ratio > MaxDriftRatio)
        {
            engine.FallBackToVirtualClock("the sound device's clock ran at " + ratio.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + "x real time");
        }

        driftExpected = 0;
    }

    private void Finish()
    {
        voice?.Stop();
        state = State.Stopped;
        clock.Reset(0, 0);
        Unregister();
    }

    private double DevicePosition()
    {
        var v = voice;
        return v == null || currentClip == null ? 0 : v.positionFrames / (double)currentClip.frequency;
    }

    private IDeviceVoice? VoiceFor(AudioClip? target)
    {
        if (target?.deviceClip == null)
        {
            return null;
        }

        for (int i = 0; i < VoiceCacheSize; i++)
        {
            if (ReferenceEquals(cachedClips[i], target.deviceClip))
            {
                return Configure(cachedVoices[i]!);
            }
        }
        int slot = nextCacheSlot;
        nextCacheSlot = (nextCacheSlot + 1) % VoiceCacheSize;
        cachedVoices[slot]?.Dispose();
        cachedClips[slot] = target.deviceClip;
        var made = engine.device.CreateVoice(target.deviceClip);
        cachedVoices[slot] = made;
        return Configure(made);
    }

    private IDeviceVoice Configure(IDeviceVoice v)
    {
        v.pitch = currentPitch;
        v.volume = currentVolume;
        v.loop = looping;
        return v;
    }

    private void Register()
    {
        if (registered)
        {
            return;
        }

        registered = true;
        engine.Register(this);
    }

    private void Unregister()
    {
        if (!registered)
        {
            return;
        }

        registered = false;
        engine.Unregister(this);
    }
}
