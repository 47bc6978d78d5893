namespace Downbeat.Platform.Audio;

using Downbeat.Platform.Engine.Backend;

/// <summary>A loaded sound asset: its format and length, and the device's handle for it.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, IDeviceClip deviceClip)
        : this(name, deviceClip.sampleRate, deviceClip.channels, deviceClip.lengthFrames, deviceClip, false)
    {
    }

    private AudioClip(string name, int frequency, int channels, long samples, IDeviceClip? deviceClip, bool isPlaceholder)
    {
        this.name = name;
        this.frequency = frequency > 0 ? frequency : 44100;
        this.channels = channels > 0 ? channels : 1;
        this.samples = (int)Math.Clamp(samples, 0, int.MaxValue);
        this.deviceClip = deviceClip;
        this.isPlaceholder = isPlaceholder;
    }

    public string name { get; }

    /// <summary>Sampling rate in samples per second.</summary>
    public int frequency { get; }

    public int channels { get; }

    /// <summary>Length in samples (per channel).</summary>
    public int samples { get; }

    /// <summary>Length in seconds.</summary>
    public float length => samples / (float)frequency;

    /// <summary>The device's clip; null for silence made up in code, which plays on the virtual clock only.</summary>
    public IDeviceClip? deviceClip { get; }

    /// <summary>True for the silent stand-in given out when a file could not be read.</summary>
    public bool isPlaceholder { get; }

    /// <summary>The clip for a device clip, named after its file; null for null.</summary>
    public static AudioClip? From(IDeviceClip? deviceClip) =>
        deviceClip == null ? null : new AudioClip(Path.GetFileNameWithoutExtension(deviceClip.path), deviceClip);

    /// <summary>A clip of silence, for missing files and for tests.</summary>
    public static AudioClip Silent(string name, float seconds, int frequency = 44100) =>
        new(name, frequency, 1, (long)Math.Round(Math.Max(seconds, 0f) * (double)frequency), null, true);

    public override string ToString() => name;
}
