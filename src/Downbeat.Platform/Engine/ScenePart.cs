namespace Downbeat.Platform.Engine;

using Downbeat.Platform.Services;

/// <summary>Something attached to a scene object: a behaviour, a sprite renderer, a collider, an animator, an audio source,
/// a widget. A part is live while it is enabled and its object is active in the hierarchy.</summary>
public abstract class ScenePart
{
    private bool _enabledFlag = true;

    /// <summary>The object this part is attached to.</summary>
    public SceneObject sceneObject { get; internal set; } = null!;

    /// <summary>The object's transform.</summary>
    public Transform transform => sceneObject.transform;

    /// <summary>The object's name.</summary>
    public string name => sceneObject.name;

    /// <summary>The object's tag.</summary>
    public string tag => sceneObject.tag;

    /// <summary>Switches the part on or off; a behaviour gets OnEnable/OnDisable, a renderer stops drawing, a collider stops colliding.</summary>
    public bool enabled
    {
        get => _enabledFlag;
        set
        {
            if (_enabledFlag == value)
            {
                return;
            }

            _enabledFlag = value;
            RefreshLife();
        }
    }

    /// <summary>True while enabled, attached to an object active in the hierarchy, and not destroyed.</summary>
    public bool isActiveAndEnabled => isLive;

    /// <summary>True once destroyed (with its object or on its own).</summary>
    public bool isDestroyed { get; private set; }

    internal bool isAwake;
    internal bool isLive;

    /// <summary>Another part of the same object.</summary>
    public T? GetPart<T>() where T : class => sceneObject.GetPart<T>();

    /// <summary>Called once, the first time the object is active in the hierarchy.</summary>
    protected internal virtual void PartAwake() { }

    /// <summary>Called when the part becomes live (enabled and active in the hierarchy).</summary>
    protected internal virtual void PartEnabled() { }

    /// <summary>Called when the part stops being live.</summary>
    protected internal virtual void PartDisabled() { }

    /// <summary>Called once when the part or its object is destroyed (after <see cref="PartDisabled"/> if it was live).</summary>
    protected internal virtual void PartDestroyed() { }

    /// <summary>A fresh copy for a copied object. The default copies every field; parts with private buffers override it.</summary>
    protected internal virtual ScenePart ClonePart()
    {
        var copy = (ScenePart)MemberwiseClone();
        copy.sceneObject = null!;
        copy.isAwake = false;
        copy.isLive = false;
        copy.isDestroyed = false;
        return copy;
    }

    /// <summary>Copies a template (or any object tree) into the active scene; the copy is named "&lt;name&gt;(Clone)".</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) => SceneObject.Instantiate(original, parent);

    /// <summary>Destroys an object and its children at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj) => SceneObject.Destroy(obj);

    /// <summary>Removes a part at the end of the frame.</summary>
    public static void Destroy(ScenePart? part) => SceneObject.Destroy(part);

    /// <summary>Brings the part's lifecycle in line with its enabled flag and its object's activity.</summary>
    internal void RefreshLife()
    {
        var obj = sceneObject;
        if (obj is null || isDestroyed || !obj.isRegistered)
        {
            return;
        }

        if (obj.activeInHierarchy && !isAwake)
        {
            isAwake = true;
            try
            {
                PartAwake();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
            if (isDestroyed)
            {
                return;
            }
        }
        var shouldLive = isAwake && _enabledFlag && obj.activeInHierarchy && !obj.isDestroyed;
        if (shouldLive == isLive)
        {
            return;
        }

        isLive = shouldLive;
        // A faulty behaviour must not stop the rest of a scene from being built or torn down.
        try
        {
            if (shouldLive)
            {
                PartEnabled();
            }
            else
            {
                PartDisabled();
            }
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    /// <summary>First half of a destruction: the part stops being live (OnDisable) while everything around it still exists.</summary>
    internal void DisableForDestroy()
    {
        if (!isLive || isDestroyed)
        {
            return;
        }

        isLive = false;
        try
        {
            PartDisabled();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    /// <summary>Ends the part: disabled (if live), then destroyed. The engine has already taken it off its lists.</summary>
    internal void DestroyNow()
    {
        if (isDestroyed)
        {
            return;
        }

        DisableForDestroy();
        isLive = false;
        isDestroyed = true;
        if (!isAwake)
        {
            return;
        }

        try
        {
            PartDestroyed();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }
}
