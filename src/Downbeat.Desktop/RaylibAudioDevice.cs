namespace Downbeat.Desktop;

using Downbeat.Platform.Audio;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Headless;
using RL = Raylib_cs;

/// <summary>The sound card through raylib's mixer. Opened first thing at start-up: PulseAudio takes up to two seconds
/// before a new device makes sound, and that should pass while the menu loads rather than under the first beats.
/// Pieces of music are streams, topped up by a feeder thread of their own every few milliseconds (never by the frame),
/// with buffers deep enough to ride out a stall of that thread too; short effects are whole sounds in memory, which
/// need no refilling at all. raylib's audio calls share state (one decode buffer for every stream), so every call goes
/// through <see cref="gate"/>.</summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Frames per half of a stream's buffer: 93 ms at 44.1 kHz, so the buffer holds 93 to 186 ms.</summary>
    public const int StreamBufferFrames = 4096;

    /// <summary>Clips up to this long are loaded whole as sounds; longer ones stream.</summary>
    public const double SoundMaxSeconds = 12.0;

    private readonly List<IFeedable> _voices = new(32);
    private readonly Dictionary<string, RL.Sound> _sounds = new(StringComparer.Ordinal);
    private readonly Action<string> _log;
    private readonly AudioFeeder _feeder;

    private RaylibAudioDevice(Action<string> log)
    {
        this._log = log;
        RL.Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        _feeder = new AudioFeeder(Refill);
    }

    /// <summary>Held around every raylib audio call.</summary>
    internal readonly object gate = new();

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

        var clip = new SoundFileClip(path, rate, channels, frames);
        lock (gate)
        {
            if (IsShort(clip))
            {
                var sound = RL.Raylib.LoadSound(path);
                if (!RL.Raylib.IsSoundValid(sound))
                {
                    _log("Audio: raylib cannot decode '" + path + "'.");
                    return null;
                }

                _sounds[path] = sound;
                return clip;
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
        }

        return clip;
    }

    public IDeviceVoice CreateVoice(IDeviceClip clip)
    {
        var rc = clip as SoundFileClip ?? new SoundFileClip(clip.path, clip.sampleRate, clip.channels, clip.lengthFrames);
        lock (gate)
        {
            IFeedable voice;
            if (_sounds.TryGetValue(clip.path, out var sound))
            {
                voice = new RaylibSoundVoice(this, rc, RL.Raylib.LoadSoundAlias(sound));
            }
            else
            {
                voice = new RaylibVoice(this, rc, RL.Raylib.LoadMusicStream(clip.path));
            }

            _voices.Add(voice);
            return (IDeviceVoice)voice;
        }
    }

    /// <summary>Nothing per frame: the feeder keeps the streams full.</summary>
    public void Update(float realDeltaSeconds)
    {
    }

    private void Refill()
    {
        lock (gate)
        {
            for (int i = 0; i < _voices.Count; i++)
            {
                _voices[i].Feed();
            }
        }
    }

    private static bool IsShort(IDeviceClip clip) => clip.sampleRate > 0 && clip.lengthFrames / (double)clip.sampleRate <= SoundMaxSeconds;

    internal void Forget(IFeedable voice)
    {
        lock (gate)
        {
            _voices.Remove(voice);
        }
    }

    /// <summary>Silences everything and stops the feeder. Closing raylib's device would wait for the sound server
    /// (over a second under PulseAudio), so a program that is ending leaves that to the operating system.</summary>
    public void Dispose()
    {
        _feeder.Dispose();
        lock (gate)
        {
            for (int i = _voices.Count - 1; i >= 0; i--)
            {
                _voices[i].Silence();
            }
        }
    }

    /// <summary>What the feeder and the shutdown do with a voice.</summary>
    internal interface IFeedable
    {
        void Feed();

        void Silence();
    }
}
