using Downbeat.Platform.Audio;

namespace Downbeat.Tests.Platform.Audio;

internal sealed class FakeAudioVoice : IAudioVoice
{
    public bool playing;
    public double reported;
    public float pitchSet = 1f;

    public bool isPlaying => playing;
    public bool hasPosition => true;
    public double position => reported;
    public void SetClip(AudioClip? clip) => playing = false;
    public void Play() { playing = true; reported = 0; }
    public void Pause() { }
    public void Resume() { }
    public void Stop() { playing = false; }
    public void SetPitch(float pitch) => pitchSet = pitch;
    public void SetVolume(float volume) { }
    public void SetLoop(bool loop) { }
    public void Update() { }
    public void Dispose() { }
}
