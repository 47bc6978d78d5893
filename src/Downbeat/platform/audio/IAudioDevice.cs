namespace Downbeat.Platform.Audio;

/// <summary>The sound output of a backend. The desktop has a real one; the headless backend and a machine
/// without sound get <see cref="SilentAudioDevice"/>, whose sources run on the virtual clock.</summary>
public interface IAudioDevice
{
    /// <summary>False when nothing can be heard; every source then runs on the virtual clock.</summary>
    bool isAvailable { get; }

    /// <summary>Prepares the device's data for a clip read from a file (decodes it or opens a stream).
    /// Returns false, with a reason, when the device cannot play it.</summary>
    bool Prepare(AudioClip clip, out string error);

    /// <summary>Releases what <see cref="Prepare"/> made.</summary>
    void Release(AudioClip clip);

    /// <summary>A player for one source.</summary>
    IAudioVoice CreateVoice();
}
