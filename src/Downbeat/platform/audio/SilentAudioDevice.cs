namespace Downbeat.Platform.Audio;

/// <summary>The device of a machine without sound and of the headless backend: it plays nothing,
/// so every source runs on the virtual clock.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public bool isAvailable => false;

    public bool Prepare(AudioClip clip, out string error)
    {
        error = "";
        return true;
    }

    public void Release(AudioClip clip)
    {
    }

    public IAudioVoice CreateVoice() => new SilentAudioVoice();
}
