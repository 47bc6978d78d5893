namespace Downbeat.Tests.Platform.Audio;

using Downbeat.Platform.Engine.Backend;

/// <summary>A real-sounding device whose voices report a position the test drives.</summary>
internal sealed class FakeAudioDevice : IAudioDevice
{
    public readonly List<FakeAudioVoice> voices = new();

    public bool isVirtual => false;

    public IDeviceClip? OpenClip(string path) => null;

    public IDeviceVoice CreateVoice(IDeviceClip clip)
    {
        var v = new FakeAudioVoice(clip);
        voices.Add(v);
        return v;
    }

    public void Update(float realDeltaSeconds)
    {
    }
}
