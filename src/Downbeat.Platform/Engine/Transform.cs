namespace Downbeat.Platform.Engine;

using System.Numerics;

/// <summary>Position, depth and scale of a scene object, relative to its parent. No rotation: the game never turns a view.
/// World position = parent's world position + parent's world scale × local position; a negative x scale mirrors the
/// object and everything below it.</summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();

    internal Transform(SceneObject owner) => sceneObject = owner;

    /// <summary>The object this transform belongs to.</summary>
    public SceneObject sceneObject { get; }

    /// <summary>The parent transform, or null for a root.</summary>
    public Transform? parent { get; private set; }

    /// <summary>Number of direct children.</summary>
    public int childCount => _children.Count;

    /// <summary>Direct child by index, in the order they were attached.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>Position relative to the parent (z: depth, smaller is drawn in front).</summary>
    public Vector3 localPosition;

    /// <summary>Scale relative to the parent (z unused).</summary>
    public Vector3 localScale = Vector3.One;

    /// <summary>Position in world units.</summary>
    public Vector3 position
    {
        get
        {
            if (parent is null)
            {
                return localPosition;
            }

            var p = parent.position;
            var s = parent.lossyScale;
            return new Vector3(p.X + s.X * localPosition.X, p.Y + s.Y * localPosition.Y, p.Z + localPosition.Z);
        }
        set
        {
            if (parent is null)
            {
                localPosition = value;
                return;
            }
            var p = parent.position;
            var s = parent.lossyScale;
            localPosition = new Vector3(
                s.X == 0f ? 0f : (value.X - p.X) / s.X,
                s.Y == 0f ? 0f : (value.Y - p.Y) / s.Y,
                value.Z - p.Z);
        }
    }

    /// <summary>Scale in the world (the product of the scales up the chain).</summary>
    public Vector3 lossyScale
    {
        get
        {
            if (parent is null)
            {
                return localScale;
            }

            var s = parent.lossyScale;
            return new Vector3(s.X * localScale.X, s.Y * localScale.Y, s.Z * localScale.Z);
        }
    }

    /// <summary>Moves by a world-space offset.</summary>
    public void Translate(float dx, float dy, float dz = 0f) => position = position + new Vector3(dx, dy, dz);

    /// <summary>Attaches this transform under another (or makes it a root). With <paramref name="worldPositionStays"/>
    /// the world position is kept, otherwise the local position is.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = false)
    {
        if (newParent == parent)
        {
            return;
        }

        if (newParent is not null && newParent.sceneObject.isRegistered != sceneObject.isRegistered)
        {
            throw new InvalidOperationException($"Cannot mix a template and a scene object ('{sceneObject.name}' under '{newParent.sceneObject.name}').");
        }

        if (newParent is not null && newParent.sceneObject.isDestroyed)
        {
            throw new InvalidOperationException($"'{newParent.sceneObject.name}' is destroyed.");
        }

        for (var t = newParent; t is not null; t = t.parent)
        {
            if (t == this)
            {
                throw new InvalidOperationException($"Cannot parent '{sceneObject.name}' under its own child.");
            }
        }

        var world = position;
        parent?._children.Remove(this);
        parent = newParent;
        newParent?._children.Add(this);
        if (worldPositionStays)
        {
            position = world;
        }

        sceneObject.OnParentChanged();
    }

    /// <summary>Index among the parent's children (0 for a root).</summary>
    public int GetSiblingIndex() => parent is null ? 0 : parent._children.IndexOf(this);

    /// <summary>Moves this transform to the end of its parent's children, so it is drawn last in the UI.</summary>
    public void SetAsLastSibling()
    {
        if (parent is null)
        {
            return;
        }

        parent._children.Remove(this);
        parent._children.Add(this);
    }

    /// <summary>The first direct child with this name, or null.</summary>
    public Transform? Find(string childName)
    {
        foreach (var c in _children)
        {
            if (c.sceneObject.name == childName)
            {
                return c;
            }
        }

        return null;
    }

    internal void DetachChildrenListOnly(Transform child) => _children.Remove(child);

    /// <summary>Links without any lifecycle work; for building trees outside the scene.</summary>
    internal void SetParentSilently(Transform? newParent)
    {
        parent?._children.Remove(this);
        parent = newParent;
        newParent?._children.Add(this);
    }
}
