using Downbeat.Platform.Audio;

namespace Downbeat.Tests.Platform.Audio;

/// <summary>A sound device whose stream voices report a position the test drives.</summary>
internal sealed class FakeAudioDevice : IAudioDevice
{
    public readonly List<FakeAudioVoice> voices = new();

    public bool isAvailable => true;

    public bool Prepare(AudioClip clip, out string error)
    {
        error = "";
        return true;
    }

    public void Release(AudioClip clip)
    {
    }

    public IAudioVoice CreateVoice()
    {
        var v = new FakeAudioVoice();
        voices.Add(v);
        return v;
    }
}
