using Downbeat.Platform.Engine;

namespace Downbeat.Platform.Audio;

/// <summary>What is known of a sound file without decoding it: format and length.</summary>
public sealed class VirtualClip : IDeviceClip
{
    public VirtualClip(string path, int sampleRate, int channels, long lengthFrames)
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
