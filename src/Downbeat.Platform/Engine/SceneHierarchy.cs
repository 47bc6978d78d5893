/*
 * Brings object trees into a scene and keeps scene membership and activity right when parents or
 * active flags change. RegisterTree marks and links a new tree, and OnParentChanged moves one that
 * is already registered; both end in RefreshActivity, which SceneObject.SetActive also calls. That
 * method first settles the activity flags of the subtree and only then refreshes the parts, so
 * lifecycle code sees the whole subtree in its new state.
 */
namespace Downbeat.Platform.Engine;

/// <summary>Objects entering the loaded scenes and moving within them: registration of a tree and its parts, scene
/// membership when a parent changes, and the lifecycle calls that follow a change of activity, parents first.</summary>
internal sealed class SceneHierarchy
{
    private readonly PartRegistry _registry;
    private readonly SceneDirector _director;
    private readonly RoutineScheduler _routines;
    private readonly SceneObjectLists _lists;

    public SceneHierarchy(PartRegistry registry, SceneDirector director, RoutineScheduler routines, SceneObjectLists lists)
    {
        _registry = registry;
        _director = director;
        _routines = routines;
        _lists = lists;
    }

    /// <summary>
    /// Both parent checks come before any change, so a rejected call leaves the tree unregistered.
    /// </summary>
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

        var scene = parent?.sceneObject.scene ?? _director.sceneForNewObjects;
        MarkRegistered(root, scene);
        if (parent is not null)
        {
            root.transform.SetParentSilently(parent);
        }
        else
        {
            scene.roots.Add(root);
        }

        // Must come last: UpdateActiveFlag needs the registered mark and the parent link to work
        // out whether an object is active.
        RefreshActivity(root);
    }

    private void MarkRegistered(SceneObject obj, EngineScene scene)
    {
        obj.isRegistered = true;
        obj.scene = scene;
        _registry.AddObject(obj);
        var parts = obj.partList;
        for (var i = 0; i < parts.Count; i++)
        {
            _registry.AddPart(parts[i]);
        }

        for (var i = 0; i < obj.transform.childCount; i++)
        {
            MarkRegistered(obj.transform.GetChild(i).sceneObject, scene);
        }
    }

    /// <summary>Recomputes activity below <paramref name="obj"/> and runs the lifecycle calls that follow, parents first.</summary>
    internal void RefreshActivity(SceneObject obj)
    {
        // The list is rented per call because a part's lifecycle code may change activity again
        // and re-enter this method while the loop is still running.
        var changed = _lists.Rent();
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
                    _routines.StopAll(b);
                }
            }
        }
        _lists.Return(changed);
    }

    /// <summary>
    /// Stops at the first object whose flag is unchanged, since its children depend on that flag.
    /// Switching off A with a child B that is already off by its own flag collects A and skips
    /// everything below B.
    /// </summary>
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

    /// <summary>
    /// Templates are ignored here; their scene and activity are set when RegisterTree takes them
    /// in.
    /// </summary>
    internal void OnParentChanged(SceneObject obj)
    {
        if (!obj.isRegistered)
        {
            return;
        }

        var p = obj.parent;
        if (p is null)
        {
            obj.scene ??= _director.sceneForNewObjects;
            // The object may already be a root, and a second entry would list it twice.
            if (!obj.scene.roots.Contains(obj))
            {
                obj.scene.roots.Add(obj);
            }
        }
        else
        {
            obj.scene?.roots.Remove(obj);
            // Children carry their own scene reference, so the whole subtree has to follow the new
            // parent's scene.
            SetSceneRecursive(obj, p.scene);
        }
        // The new parent may differ in activity: an active object moved under an inactive one is
        // switched off here and its routines stop.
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
}
