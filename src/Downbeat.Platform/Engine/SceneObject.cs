namespace Downbeat.Platform.Engine;

using System.Numerics;

/// <summary>A node of a scene: name, tag, transform, children and attached parts. A new object goes into the active
/// scene as an active root. Templates (made by <see cref="CreateTemplate"/> or the view loader) belong to no scene and
/// never run; <see cref="Instantiate"/> copies them into the scene.</summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<ScenePart> _parts = new(4);

    /// <summary>A new active root object in the active scene.</summary>
    public SceneObject(string name = "SceneObject", Transform? parent = null) : this(name, register: false)
    {
        EngineLoop.current.hierarchy.RegisterTree(this, parent);
    }

    private SceneObject(string name, bool register)
    {
        this.name = name;
        transform = new Transform(this);
        _ = register;
    }

    /// <summary>An object outside every scene that never runs; a pattern for <see cref="Instantiate"/>.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, register: false);

    /// <summary>The object's name (copies of templates end in "(Clone)").</summary>
    public string name { get; set; }

    /// <summary>A free-form tag ("MusicSource"); <see cref="Untagged"/> by default.</summary>
    public string tag { get; set; } = Untagged;

    /// <summary>Position, depth, scale and hierarchy.</summary>
    public Transform transform { get; }

    /// <summary>The parent object, or null for a root.</summary>
    public SceneObject? parent => transform.parent?.sceneObject;

    /// <summary>The object's own active flag.</summary>
    public bool activeSelf { get; private set; } = true;

    /// <summary>True when this object and all its parents are active (and it is in a scene).</summary>
    public bool activeInHierarchy { get; private set; }

    /// <summary>True once destroyed.</summary>
    public bool isDestroyed { get; internal set; }

    /// <summary>True when <see cref="Destroy(SceneObject?)"/> has been called (the object goes at the end of the frame).</summary>
    public bool isDestroyPending { get; internal set; }

    /// <summary>True for objects outside every scene (templates and their children).</summary>
    public bool isTemplate => !isRegistered && !isDestroyed;

    /// <summary>The scene the object belongs to (null for templates).</summary>
    public EngineScene? scene { get; internal set; }

    internal bool isRegistered;

    /// <summary>Number of attached parts.</summary>
    public int partCount => _parts.Count;

    /// <summary>Attached part by index, in the order attached.</summary>
    public ScenePart GetPartAt(int index) => _parts[index];

    /// <summary>True when the tag matches exactly.</summary>
    public bool CompareTag(string value) => string.Equals(tag, value, StringComparison.Ordinal);

    /// <summary>Makes and attaches a new part. On an active object a behaviour gets Awake and OnEnable before this returns.</summary>
    public T AddPart<T>() where T : ScenePart, new() => AddPart(new T());

    /// <summary>Attaches a part made elsewhere (it must not belong to another object).</summary>
    public T AddPart<T>(T part) where T : ScenePart
    {
        if (isDestroyed)
        {
            throw new InvalidOperationException($"'{name}' is destroyed.");
        }

        if (part.sceneObject is not null)
        {
            throw new InvalidOperationException("The part already belongs to an object.");
        }

        part.sceneObject = this;
        _parts.Add(part);
        if (isRegistered)
        {
            EngineLoop.current.registry.AddPart(part);
            part.RefreshLife();
        }
        return part;
    }

    /// <summary>The first attached part of a type (or implementing an interface), or null.</summary>
    public T? GetPart<T>() where T : class
    {
        for (var i = 0; i < _parts.Count; i++)
        {
            if (_parts[i] is T t && !_parts[i].isDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Adds every attached part of a type to <paramref name="results"/> (not cleared first).</summary>
    public void GetParts<T>(List<T> results) where T : class
    {
        for (var i = 0; i < _parts.Count; i++)
        {
            if (_parts[i] is T t && !_parts[i].isDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first part of a type on this object or below it (depth first); inactive objects only when asked.</summary>
    public T? GetPartInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !isTemplate)
        {
            return null;
        }

        var own = GetPart<T>();
        if (own is not null)
        {
            return own;
        }

        for (var i = 0; i < transform.childCount; i++)
        {
            var found = transform.GetChild(i).sceneObject.GetPartInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The first part of a type on this object or one of its parents.</summary>
    public T? GetPartInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.parent)
        {
            var found = o.GetPart<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Switches the object (and so its whole subtree) on or off. Behaviours below get OnEnable/OnDisable.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || isDestroyed)
        {
            return;
        }

        activeSelf = value;
        EngineLoop.current.hierarchy.RefreshActivity(this);
    }

    /// <summary>Recomputes <see cref="activeInHierarchy"/> for this object only; true when it changed.</summary>
    internal bool UpdateActiveFlag()
    {
        var p = parent;
        var now = isRegistered && !isDestroyed && activeSelf && (p is null || p.activeInHierarchy);
        if (now == activeInHierarchy)
        {
            return false;
        }

        activeInHierarchy = now;
        return true;
    }

    internal void ForceInactive() => activeInHierarchy = false;

    internal List<ScenePart> partList => _parts;

    internal void OnParentChanged() => EngineLoop.current.hierarchy.OnParentChanged(this);

    internal void SetActiveSelfSilently(bool value) => activeSelf = value;

    /// <summary>The first active object with this name in the loaded scenes, or null.</summary>
    public static SceneObject? Find(string name) => EngineLoop.current.registry.FindByName(name);

    /// <summary>The first active object with this tag, or null.</summary>
    public static SceneObject? FindWithTag(string tag) => EngineLoop.current.registry.FindByTag(tag);

    /// <summary>Adds every active object with this tag to <paramref name="results"/>.</summary>
    public static void FindAllWithTag(string tag, List<SceneObject> results) => EngineLoop.current.registry.FindAllByTag(tag, results);

    /// <summary>Copies an object tree (usually a template) into the active scene, or under <paramref name="parent"/>.
    /// The copy's root is named "&lt;name&gt;(Clone)"; its behaviours get Awake/OnEnable before this returns.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        var copy = CloneTree(original, original.name + "(Clone)");
        EngineLoop.current.hierarchy.RegisterTree(copy, parent);
        return copy;
    }

    /// <summary>Copies an object tree and places its root at a world position.</summary>
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Transform? parent = null)
    {
        var copy = CloneTree(original, original.name + "(Clone)");
        copy.transform.localPosition = position;
        EngineLoop.current.hierarchy.RegisterTree(copy, parent);
        if (parent is not null)
        {
            copy.transform.position = position;
        }

        return copy;
    }

    /// <summary>Destroys an object and its children at the end of the frame (OnDisable, then OnDestroy).</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.isDestroyed || obj.isDestroyPending)
        {
            return;
        }

        if (!obj.isRegistered)
        {
            obj.isDestroyed = true;
            return;
        }
        obj.isDestroyPending = true;
        EngineLoop.current.destruction.Queue(obj);
    }

    /// <summary>Removes a part at the end of the frame.</summary>
    public static void Destroy(ScenePart? part)
    {
        if (part is null || part.isDestroyed || part.sceneObject is null)
        {
            return;
        }

        EngineLoop.current.destruction.Queue(part);
    }

    private static SceneObject CloneTree(SceneObject original, string rootName)
    {
        var copy = new SceneObject(rootName, register: false)
        {
            tag = original.tag,
            activeSelf = original.activeSelf,
        };
        copy.transform.localPosition = original.transform.localPosition;
        copy.transform.localScale = original.transform.localScale;
        foreach (var part in original._parts)
        {
            if (part.isDestroyed)
            {
                continue;
            }

            var p = part.ClonePart();
            p.sceneObject = copy;
            copy._parts.Add(p);
        }
        for (var i = 0; i < original.transform.childCount; i++)
        {
            var child = original.transform.GetChild(i).sceneObject;
            if (child.isDestroyed)
            {
                continue;
            }

            CloneTree(child, child.name).transform.SetParentSilently(copy.transform);
        }
        return copy;
    }

    public override string ToString() => name;
}
