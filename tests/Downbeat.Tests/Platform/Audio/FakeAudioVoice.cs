/*
 * Stands in for a device voice without sound or a clock: tests write playing and reportedSeconds,
 * and the engine reads them back through the interface.
 */
namespace Downbeat.Tests.Platform.Audio;

using Downbeat.Platform.Engine.Backend;

internal sealed class FakeAudioVoice : IDeviceVoice
{
    public FakeAudioVoice(IDeviceClip clip) => this.clip = clip;

    public bool playing;
    public double reportedSeconds;

    public IDeviceClip clip { get; }
    public bool isPlaying => playing;
    public bool isPaused { get; private set; }
    public float pitch { get; set; } = 1f;
    public float volume { get; set; } = 1f;
    public bool loop { get; set; }
    /// <summary>
    /// Converts the report with the clip's own rate: 0.5 s at 44100 Hz is frame 22050. Seek does
    /// the reverse.
    /// </summary>
    public long positionFrames => (long)Math.Round(reportedSeconds * clip.sampleRate);
    public void Play() { playing = true; reportedSeconds = 0; }
    /// <summary>
    /// A paused voice also reads as not playing, so only isPaused tells it from a finished one.
    /// </summary>
    public void Pause() { playing = false; isPaused = true; }
    public void Resume() { playing = true; isPaused = false; }
    public void Stop() { playing = false; isPaused = false; }
    public void Seek(long frame) => reportedSeconds = frame / (double)clip.sampleRate;
    public void Dispose() { }
}
