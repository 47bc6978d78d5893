using System.Diagnostics;
using System.Globalization;
using Debug = Downbeat.Platform.Services.Debug;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Services;

namespace Downbeat.Desktop;

/// <summary>The desktop frame loop: window keys (F11 fullscreen, F12 screenshot), the engine frame, and the frame limit and
/// screenshot of the command line. Pacing is the window's (vsync and the frame-rate target).</summary>
internal sealed class DesktopHost
{
    private readonly RaylibBackend backend;
    private readonly EngineLoop engine;
    private readonly LaunchOptions options;

    public DesktopHost(RaylibBackend backend, EngineLoop engine, LaunchOptions options)
    {
        this.backend = backend;
        this.engine = engine;
        this.options = options;
    }

    public int Run()
    {
        // Scripted keys go through their own device, exactly like a player's.
        var script = new VirtualInputDevice();
        if (options.keys.Count > 0)
            Input.AddSource(script);
        var frameClock = Stopwatch.StartNew();
        long frame = 0;
        int? limit = options.frames;
        while (!backend.window.closeRequested && !Application.isQuitRequested)
        {
            float dt = (float)frameClock.Elapsed.TotalSeconds;
            frameClock.Restart();
            HandleWindowKeys();
            foreach (var (at, key) in options.keys)
            {
                if (at == frame + 1)
                    script.Tap(key);
            }
            bool last = limit.HasValue && frame + 1 >= limit.Value;
            if (last && options.screenshot != null)
                engine.RequestScreenshot(Path.GetFullPath(options.screenshot));
            engine.Frame(dt);
            frame++;
            if (frame == 1)
                Debug.Log("First frame drawn " + SinceProcessStart().ToString(CultureInfo.InvariantCulture) + " ms after the process started.");
            if (last)
                break;
        }
        if (options.screenshot != null && !File.Exists(options.screenshot))
            return 1;
        return 0;
    }

    private static long SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (long)(DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    private void HandleWindowKeys()
    {
        var input = backend.input;
        if (input.IsKeyPressed(Key.F11))
            backend.window.fullscreen = !backend.window.fullscreen;
        if (input.IsKeyPressed(Key.F12))
        {
            var name = "screenshot-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
            engine.RequestScreenshot(Path.Combine(Application.persistentDataPath, "screenshots", name));
        }
    }
}
