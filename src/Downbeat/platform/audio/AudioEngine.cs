using Downbeat.Platform.Engine;

namespace Downbeat.Platform.Audio;

/// <summary>The process-wide sound service: the device, the sources that are playing, and the choice between the
/// device clock and the virtual clock. The backend creates it at start and steps it once per frame.</summary>
public sealed class AudioEngine
{
    private readonly List<AudioSource> playing = new(32);
    private readonly Action<string> log;

    public AudioEngine(IAudioDevice device, Action<string>? log = null, bool announceSilence = false)
    {
        this.device = device;
        this.log = log ?? (line => Console.Error.WriteLine(line));
        usesVirtualClock = device.isVirtual;
        if (announceSilence && device.isVirtual)
            this.log("Audio: no sound device; the game plays on silently with a virtual music clock.");
    }

    /// <summary>The engine of this process; a silent one until a backend installs its own.</summary>
    public static AudioEngine current { get; set; } = new(new VirtualAudioDevice());

    public IAudioDevice device { get; }

    /// <summary>True when positions come from real time × pitch rather than from the device
    /// (no device, or the device's clock was found unreliable).</summary>
    public bool usesVirtualClock { get; private set; }

    /// <summary>Number of sources being stepped (playing or paused).</summary>
    public int activeSources => playing.Count;

    /// <summary>Stops trusting the device's clock for the rest of the process; logs once.</summary>
    public void FallBackToVirtualClock(string reason)
    {
        if (usesVirtualClock)
            return;
        usesVirtualClock = true;
        log("Audio: " + reason + "; using the virtual music clock from now on.");
    }

    /// <summary>Loads a clip from an OGG or WAV file. A missing or unreadable file logs one line naming it and gives
    /// a second of silence instead, so the caller never has to handle a missing sound.</summary>
    public AudioClip LoadClip(string path) => TryLoadClip(path) ?? AudioClip.Silent(Path.GetFileNameWithoutExtension(path), 1f);

    /// <summary>Loads a clip, or logs one line naming the file and returns null.</summary>
    public AudioClip? TryLoadClip(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        if (!File.Exists(path))
        {
            log("Audio: cannot load '" + path + "': file not found.");
            return null;
        }
        IDeviceClip? deviceClip;
        try
        {
            deviceClip = device.OpenClip(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log("Audio: cannot load '" + path + "': " + e.Message + ".");
            return null;
        }
        if (deviceClip == null || deviceClip.sampleRate <= 0 || deviceClip.lengthFrames <= 0)
        {
            // Say why when the file itself is at fault; the device's own reason is in its log.
            var reason = AudioClipReader.TryRead(path, out var error) == null ? error : "the sound device cannot decode it";
            log("Audio: cannot load '" + path + "': " + reason + ".");
            return null;
        }
        return new AudioClip(name, deviceClip);
    }

    /// <summary>Advances the device and every playing source by one frame of real time. The engine loop does the same
    /// through its audio step; this is for programs and tests that drive audio on their own.</summary>
    public void Update(double realDeltaTime)
    {
        device.Update((float)realDeltaTime);
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            if (i < playing.Count)
                playing[i].Tick(realDeltaTime);
        }
    }

    /// <summary>Stops every source (scene teardown, shutdown).</summary>
    public void StopAll()
    {
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            if (i < playing.Count)
                playing[i].Stop();
        }
    }

    internal void Log(string line) => log(line);

    internal void Register(AudioSource source)
    {
        if (!playing.Contains(source))
            playing.Add(source);
    }

    internal void Unregister(AudioSource source)
    {
        int i = playing.IndexOf(source);
        if (i < 0)
            return;
        int last = playing.Count - 1;
        playing[i] = playing[last];
        playing.RemoveAt(last);
    }
}
