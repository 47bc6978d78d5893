namespace Downbeat.Platform.Headless;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;

/// <summary>A backend with no window and no sound: a counting renderer, a virtual sound clock and a scriptable input device.</summary>
public sealed class HeadlessBackend : IPlatformBackend
{
    public string name => "headless";

    /// <summary>The stand-in window (set its size and focus in tests).</summary>
    public HeadlessWindow headlessWindow { get; } = new();

    /// <summary>The counting renderer.</summary>
    public HeadlessRenderer headlessRenderer { get; } = new();

    /// <summary>The virtual sound device.</summary>
    public VirtualAudioDevice virtualAudio { get; } = new();

    /// <summary>The scriptable keyboard, mouse, pad and touch screen.</summary>
    public VirtualInputDevice virtualInput { get; } = new();

    public IWindow window => headlessWindow;
    public IRenderer renderer => headlessRenderer;
    public IAudioDevice audio => virtualAudio;
    public IRawInput input => virtualInput;
}
