namespace Downbeat.Desktop;

using Downbeat.Platform.Engine.Backend;
using RL = Raylib_cs;

/// <summary>The program window: portrait and resizable, Escape left to the game, F11 fullscreen.</summary>
internal sealed class RaylibWindow : IWindow
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>Below this the layout has nothing sensible to show; the window refuses to shrink further.</summary>
    public const int MinimumSize = 90;

    private bool _vsyncOn;
    private int _frameRate;
    private bool _isFullscreen;

    public RaylibWindow(string title, bool vsync, int targetFrameRate, int width = DefaultWidth, int height = DefaultHeight)
    {
        var flags = RL.ConfigFlags.ResizableWindow;
        if (vsync)
        {
            flags |= RL.ConfigFlags.VSyncHint;
        }

        RL.Raylib.SetConfigFlags(flags);
        RL.Raylib.InitWindow(Math.Max(width, 1), Math.Max(height, 1), title);
        // Without a display the window is not made, and every later window call would crash the process.
        if (!RL.Raylib.IsWindowReady())
        {
            throw new NoDisplayException();
        }

        RL.Raylib.SetWindowMinSize(Math.Min(MinimumSize, width), Math.Min(MinimumSize, height));
        // Escape is the game's back key; the window closes through its close button or the menus.
        RL.Raylib.SetExitKey(RL.KeyboardKey.Null);
        _vsyncOn = vsync;
        this.targetFrameRate = targetFrameRate;
    }

    public bool isReady => RL.Raylib.IsWindowReady();

    public int width => Math.Max(1, RL.Raylib.GetScreenWidth());

    public int height => Math.Max(1, RL.Raylib.GetScreenHeight());

    public bool isFocused => RL.Raylib.IsWindowFocused();

    public bool closeRequested => RL.Raylib.WindowShouldClose();

    public bool vsync
    {
        get => _vsyncOn;
        set
        {
            if (value == _vsyncOn || (value && _unpacedOn))
            {
                return;
            }

            _vsyncOn = value;
            if (value)
            {
                RL.Raylib.SetWindowState(RL.ConfigFlags.VSyncHint);
            }
            else
            {
                RL.Raylib.ClearWindowState(RL.ConfigFlags.VSyncHint);
            }
        }
    }

    /// <summary>For measurements: no vsync and no frame-rate target, frames as fast as the machine draws them.</summary>
    public bool unpaced
    {
        get => _unpacedOn;
        set
        {
            _unpacedOn = value;
            if (value)
            {
                vsync = false;
            }

            targetFrameRate = _frameRate;
        }
    }

    private bool _unpacedOn;

    public int targetFrameRate
    {
        get => _frameRate;
        set
        {
            _frameRate = value;
            // The host paces frames itself (polling input while it waits), so raylib's own wait stays off.
            RL.Raylib.SetTargetFPS(0);
        }
    }

    /// <summary>Frames per second the host paces to: 0 unpaced; else the target, or the display's rate for "as fast
    /// as possible", which would spin a core and pace unevenly where vsync does nothing (a virtual display, some drivers).</summary>
    public int pacingRate => _unpacedOn ? 0 : _frameRate > 0 ? _frameRate : DisplayRate();

    public bool fullscreen
    {
        get => _isFullscreen;
        set
        {
            if (value == _isFullscreen)
            {
                return;
            }

            _isFullscreen = value;
            // Borderless on the whole monitor: no mode switch, and alt-tab keeps working.
            RL.Raylib.ToggleBorderlessWindowed();
        }
    }

    public void Close() => RL.Raylib.CloseWindow();

    /// <summary>The refresh rate of the monitor the window is on, 60 when the system does not say.</summary>
    private static int DisplayRate()
    {
        int rate = RL.Raylib.IsWindowReady() ? RL.Raylib.GetMonitorRefreshRate(RL.Raylib.GetCurrentMonitor()) : 0;
        return rate is >= 30 and <= 500 ? rate : 60;
    }
}
