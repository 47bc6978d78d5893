namespace Downbeat.Platform.Audio;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Services;

/// <summary>The process-wide sound state on top of the backend's device: whether positions come from the device or from
/// the virtual clock, the fallback when the device's clock cannot be trusted (a stalled or vanished device), and the way
/// back once it keeps real time again. Each change is logged in one line.</summary>
public sealed class AudioEngine
{
    private static AudioEngine? _shared;

    private readonly List<AudioSource> _playing = new(32);
    private readonly Action<string> _log;

    public AudioEngine(IAudioDevice device, Action<string>? log = null, bool announceSilence = false)
    {
        this.device = device;
        this._log = log ?? (line => Debug.LogWarning(line));
        usesVirtualClock = device.isVirtual;
        if (announceSilence && device.isVirtual)
        {
            this._log("Audio: no sound device; the game plays on silently with a virtual music clock.");
        }
    }

    /// <summary>The engine for the running engine loop's device; made afresh when the loop (and so the device) changes.</summary>
    public static AudioEngine current
    {
        get
        {
            var device = EngineLoop.current.backend.audio;
            if (_shared == null || !ReferenceEquals(_shared.device, device))
            {
                _shared = new AudioEngine(device);
            }

            return _shared;
        }
    }

    /// <summary>Installs the engine for a device (the desktop program does, to announce a missing sound card once).</summary>
    public static void Install(AudioEngine engine) => _shared = engine;

    public IAudioDevice device { get; }

    /// <summary>True when positions come from real time × pitch rather than from the device
    /// (no device, or the device's clock was found unreliable).</summary>
    public bool usesVirtualClock { get; private set; }

    /// <summary>Gain of everything, 0 to 1.</summary>
    public float masterGain { get; private set; } = 1f;

    /// <summary>Gain of the music bus, 0 to 1, under the master.</summary>
    public float musicGain { get; private set; } = 1f;

    /// <summary>Gain of the effects bus, 0 to 1, under the master.</summary>
    public float effectsGain { get; private set; } = 1f;

    /// <summary>Everything falls silent while the window has lost the focus.</summary>
    public bool muteWhenUnfocused { get; set; }

    /// <summary>True while the sound is off because the window is in the background.</summary>
    public bool mutedForFocus { get; private set; }

    private int _focusFrame = -1;

    /// <summary>What a source on <paramref name="bus"/> is multiplied by.</summary>
    public float Gain(AudioBus bus) => mutedForFocus ? 0f : masterGain * (bus == AudioBus.Music ? musicGain : effectsGain);

    /// <summary>New gains (each clamped to 0..1), heard at once by every source playing or paused.</summary>
    public void SetGains(float master, float music, float effects)
    {
        masterGain = Clamp01(master);
        musicGain = Clamp01(music);
        effectsGain = Clamp01(effects);
        ApplyGains();
    }

    /// <summary>Once a frame (the first source to update asks): mutes or unmutes as the window loses or gets the focus.</summary>
    public void FollowWindowFocus(bool focused)
    {
        if (Time.frameCount == _focusFrame)
        {
            return;
        }

        _focusFrame = Time.frameCount;
        bool mute = muteWhenUnfocused && !focused;
        if (mute != mutedForFocus)
        {
            mutedForFocus = mute;
            ApplyGains();
        }
    }

    private void ApplyGains()
    {
        for (int i = 0; i < _playing.Count; i++)
        {
            _playing[i].ApplyVolume();
        }
    }

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    /// <summary>Number of sources playing or paused.</summary>
    public int activeSources => _playing.Count;

    /// <summary>Stops trusting the device's clock until it proves itself again (<see cref="ReturnToDeviceClock"/>); logs once.</summary>
    public void FallBackToVirtualClock(string reason)
    {
        if (usesVirtualClock)
        {
            return;
        }

        usesVirtualClock = true;
        _log("Audio: " + reason + "; using the virtual music clock until the device keeps time again.");
    }

    /// <summary>True after a fallback on a real device: sources keep measuring it, to come back when it recovers.</summary>
    public bool canReturnToDevice => usesVirtualClock && !device.isVirtual;

    /// <summary>The device keeps real time again: positions follow it from now on; logs once.</summary>
    public void ReturnToDeviceClock()
    {
        if (!canReturnToDevice)
        {
            return;
        }

        usesVirtualClock = false;
        _log("Audio: the sound device keeps time again; the music clock follows it.");
    }

    /// <summary>Advances the device and every playing source by one frame. The engine loop does this itself in its audio
    /// step; this is for tests and tools that drive sound without the loop.</summary>
    public void Update(double realDeltaTime)
    {
        device.Update((float)realDeltaTime);
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            if (i < _playing.Count)
            {
                _playing[i].Tick(realDeltaTime);
            }
        }
    }

    internal void Register(AudioSource source)
    {
        if (!_playing.Contains(source))
        {
            _playing.Add(source);
        }
    }

    internal void Unregister(AudioSource source)
    {
        int i = _playing.IndexOf(source);
        if (i < 0)
        {
            return;
        }

        int last = _playing.Count - 1;
        _playing[i] = _playing[last];
        _playing.RemoveAt(last);
    }
}
