namespace Downbeat.Bench;

using BenchmarkDotNet.Attributes;
using Downbeat.Core.Scenes;
using Downbeat.Platform.Headless;

/// <summary>
/// What the old-film look costs the frame thread: a headless frame with the run camera's whole effect chain
/// (saturation, grain and scratches, vignette, blurred vignette, the hit and speed reactions) against a frame with a
/// bare camera. The GPU side is measured in a real window (see the desktop program's frame statistics).
/// </summary>
[MemoryDiagnoser]
public class ScreenEffectsBench
{
    private HeadlessHost _host = null!;

    [Params(false, true)]
    public bool effects;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(1f / 60f);
        if (effects)
        {
            SceneBuilding.AddRunCamera();
        }
        else
        {
            SceneBuilding.AddCamera();
        }

        _host.Step(10);
    }

    [Benchmark(Description = "Headless frame with the camera")]
    public void Frame() => _host.Step();
}
