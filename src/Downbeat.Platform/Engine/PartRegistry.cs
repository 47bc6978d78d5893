namespace Downbeat.Platform.Engine;

/// <summary>Every live scene object and part of the loaded scenes, in one list per kind the frame walks (behaviours,
/// colliders, animators, particles, audio parts, cameras, world drawables). Destroyed entries stay until
/// <see cref="Compact"/> at the end of the frame, so a list never changes under a loop that walks it.</summary>
internal sealed class PartRegistry
{
    internal readonly List<SceneObject> objects = new();
    internal readonly List<Behaviour> behaviours = new();
    internal readonly List<BoxCollider2D> colliders = new();
    internal readonly List<Animator> animators = new();
    internal readonly List<ParticleEmitter> particles = new();
    internal readonly List<IAudioPart> audioParts = new();
    internal readonly List<Camera> cameras = new();
    internal readonly List<ScenePart> drawables = new();

    private int _nextColliderId = 1;

    /// <summary>True once something was destroyed since the last <see cref="Compact"/>.</summary>
    internal bool isDirty { get; set; }

    internal void AddObject(SceneObject obj) => objects.Add(obj);

    internal void AddPart(ScenePart part)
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

    /// <summary>Drops what was destroyed, when anything was.</summary>
    internal void CompactIfDirty()
    {
        if (isDirty)
        {
            Compact();
        }
    }

    private void Compact()
    {
        isDirty = false;
        objects.RemoveAll(static o => o.isDestroyed);
        behaviours.RemoveAll(static b => b.isDestroyed);
        colliders.RemoveAll(static c => c.isDestroyed);
        animators.RemoveAll(static a => a.isDestroyed);
        particles.RemoveAll(static p => p.isDestroyed);
        audioParts.RemoveAll(static a => a is ScenePart { isDestroyed: true });
        cameras.RemoveAll(static c => c.isDestroyed);
        drawables.RemoveAll(static d => d.isDestroyed);
    }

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
