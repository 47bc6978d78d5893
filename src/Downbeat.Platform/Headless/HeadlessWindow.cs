namespace Downbeat.Platform.Headless;

using Downbeat.Platform.Engine.Backend;

/// <summary>A window that is not there: a size and a focus flag that tests set by hand.</summary>
public sealed class HeadlessWindow : IWindow
{
    public int width { get; set; } = 540;
    public int height { get; set; } = 960;
    public bool isFocused { get; set; } = true;
    public bool closeRequested { get; set; }
    public bool vsync { get; set; } = true;
    public int targetFrameRate { get; set; } = -1;
    public bool fullscreen { get; set; }
}
