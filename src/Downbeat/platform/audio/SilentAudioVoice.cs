/*
 * Meets the voice contract without keeping state: commands have empty bodies and readings are
 * constants, so isPlaying stays false even after Play.
 */
namespace Downbeat.Platform.Audio;

/// <summary>A voice that plays nothing and reports no position.</summary>
public sealed class SilentAudioVoice : IAudioVoice
{
    public bool isPlaying => false;
    /// <summary>
    /// False marks the constant 0 below as no real playback position.
    /// </summary>
    public bool hasPosition => false;
    public double position => 0;
    public void SetClip(AudioClip? clip) { }
    public void Play() { }
    public void Pause() { }
    public void Resume() { }
    public void Stop() { }
    public void SetPitch(float pitch) { }
    public void SetVolume(float volume) { }
    public void SetLoop(bool loop) { }
    public void Update() { }
    public void Dispose() { }
}
