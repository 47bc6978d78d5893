using Downbeat.Platform.Engine;

namespace Downbeat.Platform.Audio;

/// <summary>The sound device of the headless backend and of a machine without sound: clips are read for their format and
/// length only, and voices run on a virtual clock (real time × pitch), silently.</summary>
public sealed class VirtualAudioDevice : IAudioDevice
{
    private readonly List<VirtualVoice> voices = new(32);

    public bool isVirtual => true;

    public IDeviceClip? OpenClip(string path) => AudioClipReader.TryRead(path, out _);

    public IDeviceVoice CreateVoice(IDeviceClip clip)
    {
        var voice = new VirtualVoice(this, clip);
        voices.Add(voice);
        return voice;
    }

    public void Update(float realDeltaSeconds)
    {
        for (int i = 0; i < voices.Count; i++)
            voices[i].Advance(realDeltaSeconds);
    }

    internal void Forget(VirtualVoice voice) => voices.Remove(voice);
}
