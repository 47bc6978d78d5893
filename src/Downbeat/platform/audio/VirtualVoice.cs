/*
 * Keeps a play head in clip frames that moves only when the owning device's Update calls Advance.
 * Play, Pause, Resume and Stop switch the two state flags, which are never both true, and Advance
 * does nothing unless isPlaying is set. Dispose takes the voice off the device's list, so its head
 * stops moving.
 */
using Downbeat.Platform.Engine;

namespace Downbeat.Platform.Audio;

/// <summary>A voice that makes no sound: its play head moves with real time × pitch.</summary>
public sealed class VirtualVoice : IDeviceVoice
{
    private readonly VirtualAudioDevice owner;
    /// <summary>
    /// Fractional, so part frames left by short steps add up instead of being lost.
    /// </summary>
    private double frames;
    private float pitchValue = 1f;
    private float volumeValue = 1f;

    internal VirtualVoice(VirtualAudioDevice owner, IDeviceClip clip)
    {
        this.owner = owner;
        this.clip = clip;
    }

    public IDeviceClip clip { get; }
    public bool isPlaying { get; private set; }
    public bool isPaused { get; private set; }
    public bool loop { get; set; }

    public float pitch
    {
        get => pitchValue;
        // Negative, NaN or infinite values keep the old pitch, so the head never runs backwards; 0
        // holds it still.
        set => pitchValue = float.IsFinite(value) && value >= 0f ? value : pitchValue;
    }

    public float volume
    {
        get => volumeValue;
        set => volumeValue = float.IsNaN(value) ? volumeValue : Math.Clamp(value, 0f, 1f);
    }

    public long positionFrames => (long)frames;

    public void Play()
    {
        frames = 0;
        isPlaying = true;
        isPaused = false;
    }

    public void Pause()
    {
        if (!isPlaying)
            return;
        isPlaying = false;
        isPaused = true;
    }

    public void Resume()
    {
        if (!isPaused)
            return;
        isPaused = false;
        isPlaying = true;
    }

    public void Stop()
    {
        frames = 0;
        isPlaying = false;
        isPaused = false;
    }

    /// <summary>
    /// Stops at the last frame: in a 1000-frame clip, 5000 becomes 999.
    /// </summary>
    public void Seek(long frame) => frames = Math.Clamp(frame, 0, Math.Max(clip.lengthFrames - 1, 0));

    internal void Advance(double realDelta)
    {
        if (!isPlaying || realDelta <= 0)
            return;
        // For example, 0.5 s at pitch 2 and 44100 Hz adds 44100 frames.
        frames += realDelta * pitchValue * clip.sampleRate;
        long length = clip.lengthFrames;
        if (frames < length)
            return;
        // Looping keeps the overshoot, so 1010 in a 1000-frame clip becomes 10; an empty clip
        // stops instead.
        if (loop && length > 0)
            frames %= length;
        else
            Stop();
    }

    public void Dispose() => owner.Forget(this);
}
