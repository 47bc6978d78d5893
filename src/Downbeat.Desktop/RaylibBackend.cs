namespace Downbeat.Desktop;

using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Headless;
using RL = Raylib_cs;

/// <summary>The desktop machine through raylib: window, renderer, sound card (or the virtual clock when there is none) and input.</summary>
internal sealed class RaylibBackend : IPlatformBackend, IDisposable
{
    private readonly RaylibAudioDevice? _soundCard;

    public RaylibBackend(Action<string> log, bool vsync = true, int targetFrameRate = 60, int width = RaylibWindow.DefaultWidth, int height = RaylibWindow.DefaultHeight, Action<string>? mark = null, ImagePrefetch? prefetch = null)
    {
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        // The sound device opens on a thread of its own while the window opens here: the two share nothing in raylib,
        // and the device needs a moment before it makes sound anyway.
        var soundCard = Task.Run(() => RaylibAudioDevice.TryOpen(log));
        var w = new RaylibWindow("Downbeat", vsync, targetFrameRate, width, height);
        window = w;
        raylibWindow = w;
        mark?.Invoke("window");
        var r = new RaylibRenderer(log, prefetch);
        renderer = r;
        raylibRenderer = r;
        mark?.Invoke("renderer");
        _soundCard = soundCard.GetAwaiter().GetResult();
        audio = _soundCard != null ? _soundCard : new VirtualAudioDevice();
        mark?.Invoke("sound device");
        var i = new RaylibInput();
        input = i;
        raylibInput = i;
    }

    public string name => "desktop";

    public IWindow window { get; }

    public IRenderer renderer { get; }

    public IAudioDevice audio { get; }

    public IRawInput input { get; }

    public RaylibWindow raylibWindow { get; }

    public RaylibInput raylibInput { get; }

    public RaylibRenderer raylibRenderer { get; }

    public bool hasSoundCard => _soundCard != null;

    /// <summary>Whether a pad can rumble through this backend. raylib's desktop (GLFW) platform has no gamepad
    /// vibration: every call only prints "not available on target platform". So, once and for all, no.</summary>
    public bool gamepadCanRumble => false;

    /// <summary>Silences the sound card without closing it (see <see cref="RaylibAudioDevice.Dispose"/>), then closes the
    /// window. The program is ending: the GL context goes with the window and takes every texture, font and shader with
    /// it, so they are not unloaded one by one first.</summary>
    public void Dispose()
    {
        _soundCard?.Dispose();
        raylibWindow.Close();
    }
}
