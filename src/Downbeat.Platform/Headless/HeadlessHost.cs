namespace Downbeat.Platform.Headless;

using Downbeat.Platform.Engine;

/// <summary>Runs the engine without a window, frame by frame with a chosen frame time, as fast as possible. Making a host
/// starts a fresh engine (clocks, scenes, input and caches empty), so each test begins from nothing.</summary>
public sealed class HeadlessHost
{
    public HeadlessHost(float frameTime = 1f / 60f)
    {
        this.frameTime = frameTime;
        backend = new HeadlessBackend();
        engine = EngineLoop.Start(backend);
    }

    /// <summary>The frame time used by <see cref="Step(int)"/>.</summary>
    public float frameTime { get; set; }

    /// <summary>The backend (renderer counts, window, virtual devices).</summary>
    public HeadlessBackend backend { get; }

    /// <summary>The engine this host runs.</summary>
    public EngineLoop engine { get; }

    /// <summary>The scriptable input device the engine reads.</summary>
    public VirtualInputDevice input => backend.virtualInput;

    /// <summary>The renderer's counts.</summary>
    public HeadlessRenderer renderer => backend.headlessRenderer;

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="frameTime"/> each.</summary>
    public void Step(int frames = 1) => Step(frames, frameTime);

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds each.</summary>
    public void Step(int frames, float dt)
    {
        for (var i = 0; i < frames; i++)
        {
            engine.Frame(dt);
        }
    }

    /// <summary>Registers a scene and loads it; it is active after the next frame's scene step.</summary>
    public void LoadScene(string name, Action build)
    {
        SceneManager.Register(name, build);
        SceneManager.LoadScene(name);
    }
}
