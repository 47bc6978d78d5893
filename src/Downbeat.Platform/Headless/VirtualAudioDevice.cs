namespace Downbeat.Platform.Headless;

using Downbeat.Platform.Engine.Backend;

/// <summary>The sound device of the headless backend, and the stand-in when a machine has no sound device: clips are
/// read for their headers only and voices keep time on a virtual clock, silently.</summary>
public sealed class VirtualAudioDevice : IAudioDevice
{
    private readonly List<VirtualVoice> _voices = new();

    public bool isVirtual => true;

    public IDeviceClip? OpenClip(string path) =>
        AudioFileInfo.TryRead(path, out var rate, out var channels, out var frames) ? new SoundFileClip(path, rate, channels, frames) : null;

    public IDeviceVoice CreateVoice(IDeviceClip clip)
    {
        var v = new VirtualVoice(this, clip);
        _voices.Add(v);
        return v;
    }

    public void Update(float realDeltaSeconds)
    {
        if (!(realDeltaSeconds > 0f) || !float.IsFinite(realDeltaSeconds))
        {
            return;
        }

        for (var i = 0; i < _voices.Count; i++)
        {
            _voices[i].Advance(realDeltaSeconds);
        }
    }

    /// <summary>Voices alive on this device.</summary>
    public int voiceCount => _voices.Count;

    internal void Forget(VirtualVoice voice) => _voices.Remove(voice);
}
