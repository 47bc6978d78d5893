namespace Downbeat.Platform.Engine;

/// <summary>Destruction at the end of the frame: objects and parts asked to go during the frame are destroyed together
/// after the audio step, so nothing vanishes under a loop that walks them. A scene switch destroys at once.</summary>
internal sealed class DestructionQueue
{
    private readonly PartRegistry _registry;
    private readonly SceneObjectLists _lists;
    private readonly List<SceneObject> _objects = new();
    private readonly List<ScenePart> _parts = new();

    public DestructionQueue(PartRegistry registry, SceneObjectLists lists)
    {
        _registry = registry;
        _lists = lists;
    }

    internal void Queue(SceneObject obj) => _objects.Add(obj);

    internal void Queue(ScenePart part) => _parts.Add(part);

    internal void Flush()
    {
        for (var i = 0; i < _objects.Count; i++)
        {
            DestroyNow(_objects[i]);
        }

        _objects.Clear();
        for (var i = 0; i < _parts.Count; i++)
        {
            var part = _parts[i];
            if (part.isDestroyed)
            {
                continue;
            }

            part.DestroyNow();
            part.sceneObject.partList.Remove(part);
            _registry.isDirty = true;
        }
        _parts.Clear();
        _registry.CompactIfDirty();
    }

    /// <summary>Destroys an object tree at once: every part is disabled first, then destroyed, parents before children.</summary>
    internal void DestroyNow(SceneObject obj)
    {
        if (obj.isDestroyed)
        {
            return;
        }

        var tree = _lists.Rent();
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

        _lists.Return(tree);
        _registry.isDirty = true;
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
}
