using Downbeat.Platform.Engine;

namespace Downbeat.Desktop;

/// <summary>A sound file raylib can stream; each voice opens its own stream of it.</summary>
internal sealed class RaylibClip : IDeviceClip
{
    public RaylibClip(string path, int sampleRate, int channels, long lengthFrames)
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
