namespace Downbeat.Tests.Platform.Ui;

using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Headless;

/// <summary>A headless backend whose renderer also writes down the clip calls of the last frame, and how many UI quads
/// were drawn inside a clip.</summary>
internal sealed class ClipRecordingBackend : IPlatformBackend
{
    public readonly HeadlessBackend inner = new();
    public readonly ClipRecordingRenderer recorder;

    public ClipRecordingBackend() => recorder = new ClipRecordingRenderer(inner.headlessRenderer);

    public string name => "clip-recording";
    public IWindow window => inner.window;
    public IRenderer renderer => recorder;
    public IAudioDevice audio => inner.audio;
    public IRawInput input => inner.input;
}
