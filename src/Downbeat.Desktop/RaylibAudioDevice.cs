namespace Downbeat.Desktop;

using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Headless;
using RL = Raylib_cs;

/// <summary>The sound card through raylib's mixer. Opened first thing at start-up: PulseAudio takes up to two seconds
/// before a new device makes sound, and that should pass while the menu loads rather than under the first beats.</summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly List<RaylibVoice> _voices = new(32);
    private readonly Action<string> _log;

    private RaylibAudioDevice(Action<string> log)
    {
        this._log = log;
    }

    public bool isVirtual => false;

    /// <summary>Opens the default sound device; null when there is none.</summary>
    public static RaylibAudioDevice? TryOpen(Action<string> log)
    {
        RL.Raylib.InitAudioDevice();
        if (!RL.Raylib.IsAudioDeviceReady())
        {
            return null;
        }

        return new RaylibAudioDevice(log);
    }

    public IDeviceClip? OpenClip(string path)
    {
        // The header tells the length exactly; raylib's own frame count can be rounded to its decoder's blocks.
        if (!AudioFileInfo.TryRead(path, out int rate, out int channels, out long frames) || frames <= 0)
        {
            _log("Audio: cannot open '" + path + "': not a readable OGG Vorbis or WAV file.");
            return null;
        }
        var probe = RL.Raylib.LoadMusicStream(path);
        bool ok = RL.Raylib.IsMusicValid(probe);
        if (ok)
        {
            RL.Raylib.UnloadMusicStream(probe);
        }

        if (!ok)
        {
            _log("Audio: raylib cannot stream '" + path + "'.");
            return null;
        }
        return new SoundFileClip(path, rate, channels, frames);
    }

    public IDeviceVoice CreateVoice(IDeviceClip clip)
    {
        var music = RL.Raylib.LoadMusicStream(clip.path);
        var rc = clip as SoundFileClip ?? new SoundFileClip(clip.path, clip.sampleRate, clip.channels, clip.lengthFrames);
        var voice = new RaylibVoice(this, rc, music);
        _voices.Add(voice);
        return voice;
    }

    public void Update(float realDeltaSeconds)
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            _voices[i].Update();
        }
    }

    internal void Forget(RaylibVoice voice) => _voices.Remove(voice);

    public void Dispose()
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            _voices[i].Dispose();
        }

        RL.Raylib.CloseAudioDevice();
    }
}
