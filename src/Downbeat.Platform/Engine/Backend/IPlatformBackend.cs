namespace Downbeat.Platform.Engine.Backend;

/// <summary>Everything the engine needs from the machine: a window, a renderer, a sound device and raw input.
/// The desktop program supplies one on Raylib-cs; the headless backend supplies one with no window and no sound.</summary>
public interface IPlatformBackend
{
    /// <summary>Short name for logs ("desktop", "headless").</summary>
    string name { get; }

    /// <summary>The window (or its stand-in): size, focus, close request, pacing settings.</summary>
    IWindow window { get; }

    /// <summary>Draws the world, the post-processing chain and the UI.</summary>
    IRenderer renderer { get; }

    /// <summary>Opens clips and plays voices; a virtual clock when there is no sound device.</summary>
    IAudioDevice audio { get; }

    /// <summary>Keyboard, mouse, gamepad and touch-screen state as of the start of the frame.</summary>
    IRawInput input { get; }
}
