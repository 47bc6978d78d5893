namespace Downbeat.Platform.Audio;

/// <summary>A loaded sound asset: its format and length, plus whatever the sound device prepared for it.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int frequency, int channels, int samples, string? path = null, bool isPlaceholder = false)
    {
        this.name = name;
        this.frequency = frequency > 0 ? frequency : 44100;
        this.channels = channels > 0 ? channels : 1;
        this.samples = Math.Max(samples, 0);
        this.path = path;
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

    /// <summary>The file the clip came from, if any.</summary>
    public string? path { get; }

    /// <summary>True for the silent stand-in given out when a file could not be read.</summary>
    public bool isPlaceholder { get; }

    /// <summary>Native data of the sound device (a stream or a decoded sound); opaque to the game.</summary>
    public object? deviceData { get; set; }

    /// <summary>A clip of silence, for missing files and for tests.</summary>
    public static AudioClip Silent(string name, float seconds, int frequency = 44100) =>
        new(name, frequency, 1, (int)Math.Round(Math.Max(seconds, 0f) * frequency), null, isPlaceholder: true);

    public override string ToString() => name;
}
