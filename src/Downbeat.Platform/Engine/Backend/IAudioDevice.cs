namespace Downbeat.Platform.Engine.Backend;

/// <summary>The sound device. When there is none, an implementation runs voices on a virtual clock (real time × pitch), silently.</summary>
public interface IAudioDevice
{
    /// <summary>True when voices only advance a virtual clock and make no sound.</summary>
    bool isVirtual { get; }

    /// <summary>Opens an OGG or WAV file; null when missing or undecodable.</summary>
    IDeviceClip? OpenClip(string path);

    /// <summary>Makes a new voice for a clip, stopped, pitch 1, volume 1, not looping.</summary>
    IDeviceVoice CreateVoice(IDeviceClip clip);

    /// <summary>Called once per frame with the real (unscaled, unclamped) frame time: refills streams, advances virtual clocks.</summary>
    void Update(float realDeltaSeconds);
}
