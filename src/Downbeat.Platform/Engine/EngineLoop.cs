namespace Downbeat.Platform.Engine;

using System.Runtime;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Services;

/// <summary>The engine loop and the registry of everything in the loaded scenes. One engine runs per process
/// (<see cref="current"/>); the desktop program starts it on its backend, tests start one on the headless backend.
/// A frame is: input → time → scene switch → behaviours (Start, Update) → routines and scheduled calls → physics →
/// animators and particles → audio → end-of-frame destruction → draw (world → materials → UI).</summary>
public sealed class EngineLoop
{
    private static EngineLoop? _instance;

    internal readonly RoutineScheduler routines = new();
    internal readonly SceneDirector director;
    internal readonly PhysicsWorld physics = new();
    internal readonly InputState input = new();
    internal readonly ResourceStore resources;
    internal readonly WorldDrawer drawer = new();

    internal readonly List<SceneObject> objects = new();
    internal readonly List<Behaviour> behaviours = new();
    internal readonly List<BoxCollider2D> colliders = new();
    internal readonly List<Animator> animators = new();
    internal readonly List<ParticleEmitter> particles = new();
    internal readonly List<IAudioPart> audioParts = new();
    internal readonly List<Camera> cameras = new();
    internal readonly List<ScenePart> drawables = new();

    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<ScenePart> _partDestroyQueue = new();
    private readonly Stack<List<SceneObject>> _spareLists = new();
    private bool _registriesDirty;
    private bool _lastFocus = true;
    private string? _screenshotPath;
    private int _nextColliderId = 1;

    private EngineLoop(IPlatformBackend backend)
    {
        this.backend = backend;
        director = new SceneDirector(this);
        resources = new ResourceStore(this);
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

    /// <summary>Number of routines currently running (for diagnostics).</summary>
    public int routineCount => routines.count;

    /// <summary>Number of live scene objects (for diagnostics).</summary>
    public int objectCount => objects.Count;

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
    public void RequestScreenshot(string path) => _screenshotPath = path;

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
            DispatchFocus(_lastFocus);
        }
        director.Step();
        RunBehaviours();
        routines.Step();
        physics.Step(this);
        StepAnimation();
        var audioDt = float.IsFinite(realDeltaSeconds) && realDeltaSeconds > 0f ? realDeltaSeconds : 0f;
        if (audioUpdate is not null)
        {
            audioUpdate(audioDt);
        }
        else
        {
            backend.audio.Update(audioDt);
        }

        for (var i = 0; i < audioParts.Count; i++)
        {
            try
            {
                audioParts[i].AudioUpdate();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        FlushDestroys();
        if (draw)
        {
            Draw();
        }
    }

    /// <summary>Draws the current state again without running a frame (a paused replay still shows its label).</summary>
    public void Redraw() => Draw();

    private void RunBehaviours()
    {
        var n = behaviours.Count;
        for (var i = 0; i < n; i++)
        {
            var b = behaviours[i];
            if (!b.isLive || b.hasStarted)
            {
                continue;
            }

            b.hasStarted = true;
            try
            {
                b.CallStart();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        for (var i = 0; i < n; i++)
        {
            var b = behaviours[i];
            if (!b.isLive || !b.hasStarted)
            {
                continue;
            }

            try
            {
                b.CallUpdate();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    private void DispatchFocus(bool focused)
    {
        var n = behaviours.Count;
        for (var i = 0; i < n; i++)
        {
            var b = behaviours[i];
            if (!b.isLive)
            {
                continue;
            }

            try
            {
                b.CallFocus(focused);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    private void StepAnimation()
    {
        var n = animators.Count;
        for (var i = 0; i < n; i++)
        {
            if (animators[i].isLive)
            {
                animators[i].Step();
            }
        }

        var m = particles.Count;
        for (var i = 0; i < m; i++)
        {
            if (!particles[i].isDestroyed)
            {
                particles[i].Simulate();
            }
        }
    }

    private void Draw()
    {
        var r = backend.renderer;
        r.BeginFrame(windowClearColor);
        drawer.DrawWorld(this, r);
        r.BeginUi();
        var scenes = director.loadedScenes;
        for (var s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].roots;
            for (var i = 0; i < roots.Count; i++)
            {
                DrawUiTree(roots[i], r);
            }
        }
        r.EndUi();
        if (_screenshotPath is not null)
        {
            var path = _screenshotPath;
            _screenshotPath = null;
            if (r.SaveScreenshot(path))
            {
                Debug.Log($"Screenshot saved to {path}");
            }
            else
            {
                Debug.LogWarning($"Could not save a screenshot to {path}");
            }
        }
        r.EndFrame();
    }

    private static void DrawUiTree(SceneObject obj, IRenderer r)
    {
        if (!obj.activeInHierarchy)
        {
            return;
        }

        var parts = obj.partList;
        for (var i = 0; i < parts.Count; i++)
        {
            if (!parts[i].isLive || parts[i] is not IUiPart ui)
            {
                continue;
            }
            // One broken widget must not take the whole picture (or the program) with it.
            try
            {
                ui.DrawUi(r);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        var t = obj.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            DrawUiTree(t.GetChild(i).sceneObject, r);
        }

        for (var i = parts.Count - 1; i >= 0; i--)
        {
            if (!parts[i].isLive || parts[i] is not IUiContainer container)
            {
                continue;
            }

            try
            {
                container.EndUiChildren(r);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    // ---- registry -------------------------------------------------------------------------------------------------

    internal void RegisterTree(SceneObject root, Transform? parent)
    {
        if (parent is not null && !parent.sceneObject.isRegistered)
        {
            throw new InvalidOperationException($"'{parent.sceneObject.name}' is a template; scene objects cannot go under it.");
        }

        if (parent is not null && parent.sceneObject.isDestroyed)
        {
            throw new InvalidOperationException($"'{parent.sceneObject.name}' is destroyed.");
        }

        var scene = parent?.sceneObject.scene ?? director.sceneForNewObjects;
        MarkRegistered(root, scene);
        if (parent is not null)
        {
            root.transform.SetParentSilently(parent);
        }
        else
        {
            scene.roots.Add(root);
        }

        RefreshActivity(root);
    }

    private void MarkRegistered(SceneObject obj, EngineScene scene)
    {
        obj.isRegistered = true;
        obj.scene = scene;
        objects.Add(obj);
        var parts = obj.partList;
        for (var i = 0; i < parts.Count; i++)
        {
            RegisterPart(parts[i]);
        }

        for (var i = 0; i < obj.transform.childCount; i++)
        {
            MarkRegistered(obj.transform.GetChild(i).sceneObject, scene);
        }
    }

    internal void RegisterPart(ScenePart part)
    {
        switch (part)
        {
            case Behaviour b:
                behaviours.Add(b);
                break;
            case BoxCollider2D c:
                c.id = _nextColliderId++;
                colliders.Add(c);
                break;
            case Animator a:
                animators.Add(a);
                break;
            case Camera cam:
                cameras.Add(cam);
                break;
        }
        if (part is ParticleEmitter p)
        {
            particles.Add(p);
        }

        if (part is IWorldDrawable)
        {
            drawables.Add(part);
        }

        if (part is IAudioPart audio)
        {
            audioParts.Add(audio);
        }
    }

    /// <summary>Recomputes activity below <paramref name="obj"/> and runs the lifecycle calls that follow, parents first.</summary>
    internal void RefreshActivity(SceneObject obj)
    {
        var changed = _spareLists.Count > 0 ? _spareLists.Pop() : new List<SceneObject>();
        CollectActivityChanges(obj, changed);
        for (var i = 0; i < changed.Count; i++)
        {
            var o = changed[i];
            var parts = o.partList;
            for (var j = 0; j < parts.Count; j++)
            {
                parts[j].RefreshLife();
            }
            // Routines end with the object's activity, not with a behaviour's enabled flag.
            if (o.activeInHierarchy)
            {
                continue;
            }

            for (var j = 0; j < parts.Count; j++)
            {
                if (parts[j] is Behaviour b)
                {
                    routines.StopAll(b);
                }
            }
        }
        changed.Clear();
        _spareLists.Push(changed);
    }

    private static void CollectActivityChanges(SceneObject obj, List<SceneObject> changed)
    {
        if (!obj.UpdateActiveFlag())
        {
            return;
        }

        changed.Add(obj);
        for (var i = 0; i < obj.transform.childCount; i++)
        {
            CollectActivityChanges(obj.transform.GetChild(i).sceneObject, changed);
        }
    }

    internal void OnParentChanged(SceneObject obj)
    {
        if (!obj.isRegistered)
        {
            return;
        }

        var p = obj.parent;
        if (p is null)
        {
            obj.scene ??= director.sceneForNewObjects;
            if (!obj.scene.roots.Contains(obj))
            {
                obj.scene.roots.Add(obj);
            }
        }
        else
        {
            obj.scene?.roots.Remove(obj);
            SetSceneRecursive(obj, p.scene);
        }
        RefreshActivity(obj);
    }

    private static void SetSceneRecursive(SceneObject obj, EngineScene? scene)
    {
        obj.scene = scene;
        for (var i = 0; i < obj.transform.childCount; i++)
        {
            SetSceneRecursive(obj.transform.GetChild(i).sceneObject, scene);
        }
    }

    internal void QueueDestroy(SceneObject obj) => _destroyQueue.Add(obj);

    internal void QueueDestroy(ScenePart part) => _partDestroyQueue.Add(part);

    internal void FlushDestroys()
    {
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            DestroyNow(_destroyQueue[i]);
        }

        _destroyQueue.Clear();
        for (var i = 0; i < _partDestroyQueue.Count; i++)
        {
            var part = _partDestroyQueue[i];
            if (part.isDestroyed)
            {
                continue;
            }

            part.DestroyNow();
            part.sceneObject.partList.Remove(part);
            _registriesDirty = true;
        }
        _partDestroyQueue.Clear();
        if (_registriesDirty)
        {
            CompactRegistries();
        }
    }

    /// <summary>Destroys an object tree at once: every part is disabled first, then destroyed, parents before children.</summary>
    internal void DestroyNow(SceneObject obj)
    {
        if (obj.isDestroyed)
        {
            return;
        }

        var tree = _spareLists.Count > 0 ? _spareLists.Pop() : new List<SceneObject>();
        CollectTree(obj, tree);
        foreach (var o in tree)
        {
            o.ForceInactive();
        }

        foreach (var o in tree)
        {
            var parts = o.partList;
            for (var j = 0; j < parts.Count; j++)
            {
                parts[j].DisableForDestroy();
            }
        }
        foreach (var o in tree)
        {
            o.isDestroyed = true;
            var parts = o.partList;
            for (var j = 0; j < parts.Count; j++)
            {
                parts[j].DestroyNow();
            }
        }
        if (obj.parent is not null)
        {
            obj.transform.SetParentSilently(null);
        }
        else
        {
            obj.scene?.roots.Remove(obj);
        }

        tree.Clear();
        _spareLists.Push(tree);
        _registriesDirty = true;
    }

    private static void CollectTree(SceneObject obj, List<SceneObject> tree)
    {
        if (obj.isDestroyed)
        {
            return;
        }

        tree.Add(obj);
        for (var i = 0; i < obj.transform.childCount; i++)
        {
            CollectTree(obj.transform.GetChild(i).sceneObject, tree);
        }
    }

    private void CompactRegistries()
    {
        _registriesDirty = false;
        objects.RemoveAll(static o => o.isDestroyed);
        behaviours.RemoveAll(static b => b.isDestroyed);
        colliders.RemoveAll(static c => c.isDestroyed);
        animators.RemoveAll(static a => a.isDestroyed);
        particles.RemoveAll(static p => p.isDestroyed);
        audioParts.RemoveAll(static a => a is ScenePart { isDestroyed: true });
        cameras.RemoveAll(static c => c.isDestroyed);
        drawables.RemoveAll(static d => d.isDestroyed);
    }

    // ---- finding --------------------------------------------------------------------------------------------------

    internal SceneObject? FindByName(string name)
    {
        foreach (var o in objects)
        {
            if (o.activeInHierarchy && !o.isDestroyed && o.name == name)
            {
                return o;
            }
        }

        return null;
    }

    internal SceneObject? FindByTag(string tag)
    {
        foreach (var o in objects)
        {
            if (o.activeInHierarchy && !o.isDestroyed && o.CompareTag(tag))
            {
                return o;
            }
        }

        return null;
    }

    internal void FindAllByTag(string tag, List<SceneObject> results)
    {
        foreach (var o in objects)
        {
            if (o.activeInHierarchy && !o.isDestroyed && o.CompareTag(tag))
            {
                results.Add(o);
            }
        }
    }
}
