namespace Downbeat.Platform.Engine;

using System.Runtime;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Services;

/// <summary>The engine loop. One engine runs per process (<see cref="current"/>); the desktop program starts it on its
/// backend, tests start one on the headless backend. A frame is: input → time → scene switch → behaviours (Start,
/// Update) → routines and scheduled calls → physics → animators and particles → audio → end-of-frame destruction →
/// draw (world → materials → UI). Each step lives in a class of its own; this one holds them and keeps the order.</summary>
public sealed class EngineLoop
{
    private static EngineLoop? _instance;

    internal readonly RoutineScheduler routines = new();
    internal readonly SceneDirector director;
    internal readonly PhysicsWorld physics = new();
    internal readonly InputState input = new();
    internal readonly ResourceStore resources;
    internal readonly PartRegistry registry = new();
    internal readonly SceneHierarchy hierarchy;
    internal readonly DestructionQueue destruction;

    private readonly BehaviourSteps _steps;
    private readonly FrameDrawer _drawer = new();
    private bool _lastFocus = true;

    private EngineLoop(IPlatformBackend backend)
    {
        this.backend = backend;
        director = new SceneDirector(this);
        resources = new ResourceStore(this);
        var lists = new SceneObjectLists();
        hierarchy = new SceneHierarchy(registry, director, routines, lists);
        destruction = new DestructionQueue(registry, lists);
        _steps = new BehaviourSteps(registry);
    }

    /// <summary>The running engine. The host starts it on its backend (<see cref="Start"/>); the loop never picks a
    /// backend of its own.</summary>
    public static EngineLoop current => _instance ?? throw new InvalidOperationException(
        "No engine is running: the host starts one with EngineLoop.Start(backend) before anything uses it.");

    /// <summary>True once a host has started an engine.</summary>
    public static bool isRunning => _instance != null;

    /// <summary>Starts a new engine on a backend, replacing the current one: clocks, input, scenes and caches start empty.</summary>
    public static EngineLoop Start(IPlatformBackend backend)
    {
        _instance = CreateFresh(backend);
        Application.ApplyTo(backend.window);
        UsePlayLatencyMode();
        return _instance;
    }

    private static EngineLoop CreateFresh(IPlatformBackend backend)
    {
        Time.Reset();
        var engine = new EngineLoop(backend);
        _instance = engine;
        Screen.Update(backend.window);
        return engine;
    }

    /// <summary>The backend this engine draws, sounds and reads input through.</summary>
    public IPlatformBackend backend { get; }

    /// <summary>Colour of the window outside the play area (the side panels of a landscape window).</summary>
    public Color windowClearColor { get; set; } = new(0.08f, 0.06f, 0.05f, 1f);

    /// <summary>The audio step's device work, given the real (unclamped) frame time. By default the loop calls
    /// <c>backend.audio.Update</c>; an audio layer that advances the device itself puts its own update here, so the
    /// device is advanced exactly once per frame. <see cref="IAudioPart.AudioUpdate"/> calls follow it either way.</summary>
    public Action<float>? audioUpdate { get; set; }

    /// <summary>Whether a scene switch ends with a collection of the garbage left behind (a window, where a pause in
    /// play would be felt; headless runs and tests leave the collector to itself).</summary>
    public bool collectAfterSceneBuild { get; set; }

    /// <summary>When set, the engine's first frame is this colour alone and the first scene builds in the second: a window
    /// shows at once, and the build of a whole menu or run comes after it rather than before anything is seen.</summary>
    public Color? openingColor { get; set; }

    private bool _started;

    /// <summary>Number of routines currently running (for diagnostics).</summary>
    public int routineCount => routines.count;

    /// <summary>Number of live scene objects (for diagnostics).</summary>
    public int objectCount => registry.objects.Count;

    /// <summary>The colliders the physics step tests.</summary>
    internal List<BoxCollider2D> colliders => registry.colliders;

    /// <summary>The parts the world pass draws.</summary>
    internal List<ScenePart> drawables => registry.drawables;

    internal List<Camera> cameras => registry.cameras;

    /// <summary>Puts the garbage collector in its sustained low-latency mode for play (no blocking full collections).</summary>
    public static void UsePlayLatencyMode()
    {
        try
        {
            GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            // Not every GC flavour supports it; play goes on with the default.
        }
    }

    /// <summary>Saves a screenshot of the next drawn frame to a PNG file.</summary>
    public void RequestScreenshot(string path) => _drawer.RequestScreenshot(path);

    /// <summary>Runs one frame that took <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Frame(float realDeltaSeconds) => Frame(realDeltaSeconds, draw: true);

    /// <summary>Runs one frame; without <paramref name="draw"/> nothing is drawn (a replay shown faster than real time
    /// runs several frames per picture).</summary>
    public void Frame(float realDeltaSeconds, bool draw)
    {
        var window = backend.window;
        Screen.Update(window);
        input.Update(backend.input, window.isFocused);
        Time.Advance(realDeltaSeconds);
        if (window.isFocused != _lastFocus)
        {
            _lastFocus = window.isFocused;
            _steps.DispatchFocus(_lastFocus);
        }
        bool opening = !_started && openingColor.HasValue;
        _started = true;
        if (!opening)
        {
            director.Step();
        }

        _steps.Run();
        routines.Step();
        physics.Step(this);
        _steps.StepAnimation();
        var audioDt = float.IsFinite(realDeltaSeconds) && realDeltaSeconds > 0f ? realDeltaSeconds : 0f;
        _steps.StepAudio(audioUpdate, backend.audio, audioDt);
        destruction.Flush();
        if (opening)
        {
            _drawer.DrawPlain(backend.renderer, openingColor!.Value);
        }
        else if (draw)
        {
            Redraw();
        }
    }

    /// <summary>Draws the current state again without running a frame (a paused replay still shows its label).</summary>
    public void Redraw() => _drawer.Draw(this, backend.renderer, windowClearColor, director.loadedScenes);
}
