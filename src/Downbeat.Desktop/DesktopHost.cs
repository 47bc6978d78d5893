namespace Downbeat.Desktop;

using System.Diagnostics;
using System.Globalization;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Services;
using Debug = Downbeat.Platform.Services.Debug;

/// <summary>The desktop frame loop: window keys (F11 fullscreen, F12 screenshot), the engine frame, and the frame limit and
/// screenshot of the command line. Pacing is the window's (vsync and the frame-rate target).</summary>
internal sealed class DesktopHost
{
    private readonly RaylibBackend _backend;
    private readonly EngineLoop _engine;
    private readonly LaunchOptions _options;

    public DesktopHost(RaylibBackend backend, EngineLoop engine, LaunchOptions options)
    {
        this._backend = backend;
        this._engine = engine;
        this._options = options;
    }

    public int Run()
    {
        // Scripted keys go through their own device, exactly like a player's.
        var script = new VirtualInputDevice();
        if (_options.keys.Count > 0)
        {
            Input.AddSource(script);
        }

        var frameClock = Stopwatch.StartNew();
        long frame = 0;
        if (_options.frameStats && _backend.window is RaylibWindow window)
        {
            window.unpaced = true;
        }

        var times = _options.frameStats ? new List<double>(_options.frames ?? 4096) : null;
        int? limit = _options.frames;
        while (!_backend.window.closeRequested && !Application.isQuitRequested)
        {
            float dt = (float)frameClock.Elapsed.TotalSeconds;
            frameClock.Restart();
            if (times != null && frame > 60)
            {
                times.Add(dt * 1000.0);
            }

            HandleWindowKeys();
            foreach (var (at, key) in _options.keys)
            {
                if (at == frame + 1)
                {
                    script.Tap(key);
                }
            }
            bool last = limit.HasValue && frame + 1 >= limit.Value;
            if (last && _options.screenshot != null)
            {
                _engine.RequestScreenshot(Path.GetFullPath(_options.screenshot));
            }

            _engine.Frame(dt);
            if (last && _options.dumpLayout != null)
            {
                Platform.Ui.UiLayoutDump.Write(_options.dumpLayout);
            }

            frame++;
            if (frame == 1)
            {
                Debug.Log("First frame drawn " + SinceProcessStart().ToString(CultureInfo.InvariantCulture) + " ms after the process started.");
            }

            if (last)
            {
                break;
            }
        }
        if (times is { Count: > 0 })
        {
            PrintFrameStats(times);
        }

        if (_options.screenshot != null && !File.Exists(_options.screenshot))
        {
            return 1;
        }

        return 0;
    }

    private static void PrintFrameStats(List<double> times)
    {
        times.Sort();
        double sum = 0;
        foreach (var t in times)
        {
            sum += t;
        }

        string F(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);
        Debug.Log("Frame times over " + times.Count + " frames: mean " + F(sum / times.Count) + " ms, median " + F(times[times.Count / 2]) +
                  " ms, 95th percentile " + F(times[(int)(times.Count * 0.95)]) + " ms, longest " + F(times[^1]) + " ms.");
    }

    private static long SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (long)(DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    private void HandleWindowKeys()
    {
        var input = _backend.input;
        if (input.IsKeyPressed(Key.F11))
        {
            _backend.window.fullscreen = !_backend.window.fullscreen;
        }

        if (input.IsKeyPressed(Key.F12))
        {
            var name = "screenshot-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
            _engine.RequestScreenshot(Path.Combine(Application.persistentDataPath, "screenshots", name));
        }
    }
}
