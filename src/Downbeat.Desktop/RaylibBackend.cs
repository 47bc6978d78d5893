namespace Downbeat.Desktop;

using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Headless;
using RL = Raylib_cs;

/// <summary>The desktop machine through raylib: window, renderer, sound card (or the virtual clock when there is none) and input.</summary>
internal sealed class RaylibBackend : IPlatformBackend, IDisposable
{
    private readonly RaylibAudioDevice? _soundCard;

    public RaylibBackend(Action<string> log, bool vsync = true, int targetFrameRate = 60, int width = RaylibWindow.DefaultWidth, int height = RaylibWindow.DefaultHeight)
    {
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        // Sound first: the device needs a moment before it makes sound, and the window takes that moment to open.
        _soundCard = RaylibAudioDevice.TryOpen(log);
        audio = _soundCard != null ? _soundCard : new VirtualAudioDevice();
        var w = new RaylibWindow("Downbeat", vsync, targetFrameRate, width, height);
        window = w;
        raylibWindow = w;
        var r = new RaylibRenderer(log);
        renderer = r;
        raylibRenderer = r;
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

    /// <summary>Silences the sound card without closing it (see <see cref="RaylibAudioDevice.Dispose"/>), then closes the window.</summary>
    public void Dispose()
    {
        _soundCard?.Dispose();
        raylibRenderer.Dispose();
        raylibWindow.Close();
    }
}
