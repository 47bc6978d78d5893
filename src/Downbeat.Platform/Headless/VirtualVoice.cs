/*
 * Keeps a playback position in sample frames that moves only when the device's Update calls
 * Advance. The transport methods just switch between stopped, playing and paused, and isPlaying
 * and isPaused are never both true.
 */
namespace Downbeat.Platform.Headless;

using Downbeat.Platform.Engine.Backend;

/// <summary>A silent voice on a virtual clock: while playing its position advances by real time × pitch × rate.</summary>
public sealed class VirtualVoice : IDeviceVoice
{
    private readonly VirtualAudioDevice _device;
    /// <summary>
    /// Fractional, so short steps are not lost: 1 ms at 44100 Hz is 44.1 frames.
    /// </summary>
    private double _position;
    private float _pitchValue = 1f;
    private float _volumeValue = 1f;

    internal VirtualVoice(VirtualAudioDevice device, IDeviceClip clip)
    {
        this._device = device;
        this.clip = clip;
    }

    public IDeviceClip clip { get; }
    public bool isPlaying { get; private set; }
    public bool isPaused { get; private set; }

    public float pitch
    {
        get => _pitchValue;
        // Zero pitch holds the position while isPlaying stays true.
        set => _pitchValue = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    public float volume
    {
        get => _volumeValue;
        set => _volumeValue = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    public bool loop { get; set; }

    public long positionFrames => (long)_position;

    public void Play()
    {
        _position = 0;
        isPlaying = clip.lengthFrames > 0;
        isPaused = false;
    }

    public void Pause()
    {
        // Ignoring a stopped voice here keeps a later Resume from starting it.
        if (!isPlaying)
        {
            return;
        }

        isPlaying = false;
        isPaused = true;
    }

    public void Resume()
    {
        if (!isPaused)
        {
            return;
        }

        isPaused = false;
        isPlaying = true;
    }

    public void Stop()
    {
        isPlaying = false;
        isPaused = false;
        _position = 0;
    }

    /// <summary>
    /// The inner Max keeps the upper bound at 0 for an empty clip, where Clamp would otherwise
    /// throw.
    /// </summary>
    public void Seek(long frame) => _position = Math.Clamp(frame, 0, Math.Max(0, clip.lengthFrames - 1));

    public void Dispose() => _device.Forget(this);

    internal void Advance(float realSeconds)
    {
        if (!isPlaying)
        {
            return;
        }

        _position += realSeconds * _pitchValue * clip.sampleRate;
        var length = clip.lengthFrames;
        if (_position < length)
        {
            return;
        }

        if (loop && length > 0)
        {
            // The remainder carries the overshoot into the next pass: position 1030 in a
            // 1000-frame clip becomes 30.
            _position %= length;
        }
        else
        {
            // A voice that ran out therefore reports position 0, like one stopped by hand.
            Stop();
        }
    }
}
