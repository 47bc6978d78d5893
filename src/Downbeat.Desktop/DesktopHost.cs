using System.Diagnostics;
using System.Globalization;
using Downbeat.Platform.Audio;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Services;

namespace Downbeat.Desktop;

/// <summary>The desktop frame loop around a scene: window keys (F11, F12), the frame limit and the screenshot of the command line.</summary>
internal sealed class DesktopHost
{
    /// <summary>Frames longer than this (a stalled window, a debugger) count as this long.</summary>
    public const float MaxFrameSeconds = 0.1f;

    private readonly RaylibBackend backend;
    private readonly DemoScene scene;
    private readonly LaunchOptions options;
    private readonly Action<string> log;

    public DesktopHost(RaylibBackend backend, DemoScene scene, LaunchOptions options, Action<string> log)
    {
        this.backend = backend;
        this.scene = scene;
        this.options = options;
        this.log = log;
    }

    public int Run()
    {
        var frameClock = Stopwatch.StartNew();
        long frame = 0;
        int? limit = options.frames;
        bool screenshotOk = true;
        while (!backend.window.closeRequested)
        {
            double dt = frameClock.Elapsed.TotalSeconds;
            frameClock.Restart();
            float clamped = (float)Math.Min(dt, MaxFrameSeconds);
            HandleWindowKeys();
            AudioEngine.current.Update(clamped);
            scene.Update(clamped);
            scene.Draw(backend.window.width, backend.window.height);
            bool last = limit.HasValue && frame + 1 >= limit.Value;
            if (last && options.screenshot != null)
                backend.raylibRenderer.RequestScreenshot(options.screenshot);
            backend.renderer.EndFrame();
            frame++;
            if (frame == 1)
                log("Downbeat: first frame drawn " + SinceProcessStart().ToString(CultureInfo.InvariantCulture) + " ms after the process started.");
            if (last)
            {
                if (options.screenshot != null)
                    screenshotOk = backend.raylibRenderer.lastScreenshotSaved;
                break;
            }
        }
        return screenshotOk ? 0 : 1;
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
            var path = Path.Combine(Application.persistentDataPath, "screenshots", name);
            backend.raylibRenderer.RequestScreenshot(path);
            log("Downbeat: screenshot saved to " + path);
        }
    }
}
