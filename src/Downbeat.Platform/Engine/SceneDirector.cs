namespace Downbeat.Platform.Engine;

using Downbeat.Platform.Services;

/// <summary>The engine side of <see cref="SceneManager"/>: the builders by name, the loaded scene and pending loads.</summary>
internal sealed class SceneDirector
{
    private readonly EngineLoop _engine;
    private readonly Dictionary<string, Action> _builders = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> _pending = new();
    private EngineScene _active;

    public SceneDirector(EngineLoop engine)
    {
        this._engine = engine;
        _active = new EngineScene("");
        loadedScenes.Add(_active);
    }

    public readonly List<EngineScene> loadedScenes = new(1);

    public EngineScene activeScene => _active;

    public EngineScene sceneForNewObjects => _active;

    public void Register(string name, Action build) => _builders[name] = build;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public SceneLoadOperation LoadAsync(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            Debug.LogError($"No scene named '{name}' is registered.");
            return new SceneLoadOperation(name, valid: false);
        }
        var op = new SceneLoadOperation(name, valid: true);
        _pending.Add(op);
        return op;
    }

    /// <summary>The scene-switch step of the frame: the oldest pending load moves to 0.9, and when allowed, activates.</summary>
    public void Step()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        var op = _pending[0];
        if (!op.isLoaded)
        {
            // Building happens at activation, so "loading" only takes this one step; what the game relies on is the
            // held 0.9 mark and a switch on a frame boundary.
            op.isLoaded = true;
            op.progress = 0.9f;
        }
        if (!op.allowSceneActivation)
        {
            return;
        }

        _pending.RemoveAt(0);
        Activate(op.sceneName);
        op.progress = 1f;
        op.isDone = true;
    }

    /// <summary>Replaces the active scene now: the old objects get OnDisable and OnDestroy, then the builder makes the new ones.</summary>
    public void Activate(string name)
    {
        var old = _active;
        var roots = old.roots;
        while (roots.Count > 0)
        {
            var last = roots[^1];
            if (last.isDestroyed)
            {
                roots.RemoveAt(roots.Count - 1);
            }
            else
            {
                _engine.destruction.DestroyNow(last);
            }
        }
        old.isLoaded = false;
        loadedScenes.Remove(old);
        _engine.destruction.Flush();
        _active = new EngineScene(name);
        loadedScenes.Add(_active);
        if (!_builders.TryGetValue(name, out var build))
        {
            return;
        }

        try
        {
            build();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }

        // The old scene and the building of the new one leave garbage behind; a collection started now, in the background
        // while the scene opens, leaves none to come due under the first beats of a run.
        if (_engine.collectAfterSceneBuild)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
        }
    }
}
