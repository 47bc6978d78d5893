namespace Downbeat.Platform.Engine.Backend;

/// <summary>A decoded or streamable sound file as the device holds it.</summary>
public interface IDeviceClip
{
    /// <summary>File it came from.</summary>
    string path { get; }

    /// <summary>Sample frames per second.</summary>
    int sampleRate { get; }

    /// <summary>Channel count.</summary>
    int channels { get; }

    /// <summary>Length in sample frames (one frame = one sample per channel).</summary>
    long lengthFrames { get; }

    /// <summary>Length in seconds.</summary>
    float lengthSeconds { get; }
}
