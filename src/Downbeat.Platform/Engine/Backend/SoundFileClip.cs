namespace Downbeat.Platform.Engine.Backend;

/// <summary>A sound file known by its headers: where it is, its rate, channels and length. The desktop device streams
/// it (each voice opens its own stream); the virtual device only keeps time with it.</summary>
public sealed class SoundFileClip : IDeviceClip
{
    public SoundFileClip(string path, int sampleRate, int channels, long lengthFrames)
    {
        this.path = path;
        this.sampleRate = sampleRate;
        this.channels = channels;
        this.lengthFrames = lengthFrames;
    }

    public string path { get; }
    public int sampleRate { get; }
    public int channels { get; }
    public long lengthFrames { get; }
    public float lengthSeconds => sampleRate > 0 ? (float)((double)lengthFrames / sampleRate) : 0f;
}
