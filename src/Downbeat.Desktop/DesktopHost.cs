namespace Downbeat.Desktop;

using System.Diagnostics;
using System.Globalization;
using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Services;
using Downbeat.Progress.Replays;
using Downbeat.Ui.Device;
using Debug = Downbeat.Platform.Services.Debug;

/// <summary>The desktop frame loop: window keys (F11 fullscreen, F12 screenshot), the engine frame, and the frame limit and
/// screenshot of the command line. It paces frames to the window's rate itself and polls input every couple of
/// milliseconds while it waits, so a key or click shorter than a frame is still seen.</summary>
internal sealed class DesktopHost
{
    private readonly RaylibBackend _backend;
    private readonly EngineLoop _engine;
    private readonly LaunchOptions _options;
    private readonly StartupTimeline _timeline;

    private readonly Action? _afterFirstFrame;

    /// <param name="afterFirstFrame">Start-up work the first frame does not need, started once that frame is shown
    /// (not at all when the run ends with it).</param>
    public DesktopHost(RaylibBackend backend, EngineLoop engine, LaunchOptions options, StartupTimeline timeline, Action? afterFirstFrame = null)
    {
        this._timeline = timeline;
        this._afterFirstFrame = afterFirstFrame;
        this._backend = backend;
        this._engine = engine;
        this._options = options;
    }

    /// <summary>How often input is polled while waiting for the next frame, in milliseconds.</summary>
    private const double PollIntervalMs = 2.0;

    public int Run()
    {
        // Scripted keys go through their own device, exactly like a player's.
        var script = new KeyScript(_options.keys);
        var device = new VirtualInputDevice();
        if (!script.isEmpty)
        {
            Input.AddSource(device);
        }

        using var trace = _options.trace != null ? RunTrace.Open(_options.trace, msg => Debug.LogWarning(msg)) : null;
        if (_options.frameStats)
        {
            _backend.raylibWindow.unpaced = true;
        }

        var stats = _options.frameStats || _options.pacedFrameStats ? new FrameStats() : null;
        var frameClock = Stopwatch.StartNew();
        var pace = Stopwatch.StartNew();
        long frame = 0;
        int? limit = _options.frames;
        while (!_backend.window.closeRequested && !Application.isQuitRequested)
        {
            float dt = (float)frameClock.Elapsed.TotalSeconds;
            frameClock.Restart();
            stats?.Add(frame, dt * 1000.0, Pools.pool.isGameStart);

            HandleWindowKeys();
            script.Apply(frame + 1, device);
            bool last = limit.HasValue && frame + 1 >= limit.Value;
            if (last && _options.screenshot != null)
            {
                _engine.RequestScreenshot(Path.GetFullPath(_options.screenshot));
            }

            // A watched replay paces its own recorded frames.
            if (ReplayState.watch?.HostFrame(_engine, dt, _backend.input, device) != true)
            {
                _engine.Frame(dt);
            }

            _backend.raylibInput.Sample();
            trace?.WriteFrame();
            if (last && _options.dumpLayout != null)
            {
                Platform.Ui.UiLayoutDump.Write(_options.dumpLayout);
            }

            frame++;
            if (frame == 1)
            {
                _timeline.Mark("first frame");
                var total = _timeline.sinceMainMs + (_timeline.beforeMainMs ?? 0);
                Debug.Log("First frame drawn " + total.ToString("0", CultureInfo.InvariantCulture) + " ms after the process started (" + _timeline.Summary() + ").");
                if (!last)
                {
                    _afterFirstFrame?.Invoke();
                }
            }
            else if (frame == 2)
            {
                // The opening frame shows only the window; the first scene is built and drawn in this one.
                var total = _timeline.sinceMainMs + (_timeline.beforeMainMs ?? 0);
                Debug.Log("First scene drawn " + total.ToString("0", CultureInfo.InvariantCulture) + " ms after the process started.");
            }

            if (last)
            {
                break;
            }

            WaitForNextFrame(pace);
        }

        if (stats != null)
        {
            Debug.Log(stats.Summary());
        }

        if (_options.screenshot != null && !File.Exists(_options.screenshot))
        {
            return 1;
        }

        return 0;
    }

    /// <summary>Sleeps until the next frame is due, polling the window's input events meanwhile. A frame more than one
    /// interval late is not made up for: the schedule restarts from now, so a stall never brings a burst of short frames.</summary>
    private void WaitForNextFrame(Stopwatch pace)
    {
        var rate = _backend.raylibWindow.pacingRate;
        var now = pace.Elapsed.TotalMilliseconds;
        if (rate <= 0)
        {
            _due = now;
            return;
        }

        var interval = 1000.0 / rate;
        _due += interval;
        if (_due < now - interval || _due > now + interval)
        {
            _due = now + interval;
        }

        while (true)
        {
            var left = _due - pace.Elapsed.TotalMilliseconds;
            if (left <= 0)
            {
                break;
            }

            if (left > PollIntervalMs + 0.5)
            {
                Thread.Sleep(TimeSpan.FromMilliseconds(PollIntervalMs));
            }
            else if (left > 0.3)
            {
                Thread.Sleep(0);
            }
            else
            {
                Thread.SpinWait(50);
            }

            Raylib_cs.Raylib.PollInputEvents();
            _backend.raylibInput.Sample();
        }
    }

    private double _due;

    private void HandleWindowKeys()
    {
        var input = _backend.input;
        if (input.IsKeyPressed(Key.F11))
        {
            // The same setting as the settings screen's switch, so the choice is kept.
            DisplayOptions.ToggleFullscreen();
        }

        if (input.IsKeyPressed(Key.F12))
        {
            var name = "screenshot-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
            _engine.RequestScreenshot(Path.Combine(Application.persistentDataPath, "screenshots", name));
        }
    }
}
