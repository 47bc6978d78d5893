namespace Downbeat.Platform.Engine.Backend;

/// <summary>The program window as the engine sees it. Frame pacing (vsync, frame-rate target) is the window's job.</summary>
public interface IWindow
{
    /// <summary>Width of the drawable area in pixels.</summary>
    int width { get; }

    /// <summary>Height of the drawable area in pixels.</summary>
    int height { get; }

    /// <summary>True while the window has the keyboard focus.</summary>
    bool isFocused { get; }

    /// <summary>True once the user asked to close the window.</summary>
    bool closeRequested { get; }

    /// <summary>Wait for the display's vertical blank when presenting.</summary>
    bool vsync { get; set; }

    /// <summary>Frames per second the window paces itself to; 0 or less means as fast as possible (or vsync).</summary>
    int targetFrameRate { get; set; }

    /// <summary>Fullscreen on or off.</summary>
    bool fullscreen { get; set; }
}
