namespace Downbeat.Platform.Engine;

using System.Numerics;
using Downbeat.Platform.Engine.Backend;

/// <summary>An orthographic camera: it looks at its object's position and shows 2 × <see cref="orthographicSize"/> world
/// units of height; the width follows the play area. Its materials post-process the world picture in order.</summary>
public sealed class Camera : ScenePart
{
    private List<Material> _materialList = new();

    /// <summary>The first live camera (one tagged "MainCamera" wins), or null.</summary>
    public static Camera? main
    {
        get
        {
            Camera? first = null;
            var cams = EngineLoop.current.cameras;
            for (var i = 0; i < cams.Count; i++)
            {
                var c = cams[i];
                if (!c.isLive)
                {
                    continue;
                }

                if (c.sceneObject.CompareTag("MainCamera"))
                {
                    return c;
                }

                first ??= c;
            }
            return first;
        }
    }

    /// <summary>Half of the visible height in world units.</summary>
    public float orthographicSize { get; set; } = 5f;

    /// <summary>What the world is cleared to.</summary>
    public Color backgroundColor { get; set; } = Color.black;

    /// <summary>The post-processing chain, applied in order (disabled ones are skipped).</summary>
    public IReadOnlyList<Material> materials => _materialList;

    /// <summary>Appends a material to the chain.</summary>
    public void AddMaterial(Material material)
    {
        if (!_materialList.Contains(material))
        {
            _materialList.Add(material);
        }
    }

    /// <summary>Takes a material out of the chain.</summary>
    public void RemoveMaterial(Material material) => _materialList.Remove(material);

    /// <summary>The material of that name in the chain, or null.</summary>
    public Material? GetMaterial(string materialName)
    {
        foreach (var m in _materialList)
        {
            if (m.name == materialName)
            {
                return m;
            }
        }

        return null;
    }

    /// <summary>Visible width in world units.</summary>
    public float visibleWidth => orthographicSize * 2f * Screen.width / Math.Max(1, Screen.height);

    /// <summary>World point → play-area pixel (bottom-left origin), z kept.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = transform.position;
        var pixelsPerUnit = Screen.height / (2f * orthographicSize);
        return new Vector3((world.X - c.X) * pixelsPerUnit + Screen.width * 0.5f, (world.Y - c.Y) * pixelsPerUnit + Screen.height * 0.5f, world.Z);
    }

    /// <summary>Play-area pixel (bottom-left origin) → world point on the camera's plane.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var c = transform.position;
        var unitsPerPixel = 2f * orthographicSize / Math.Max(1, Screen.height);
        return new Vector3((screen.X - Screen.width * 0.5f) * unitsPerPixel + c.X, (screen.Y - Screen.height * 0.5f) * unitsPerPixel + c.Y, screen.Z);
    }

    internal List<Material> materialChain => _materialList;

    protected internal override ScenePart ClonePart()
    {
        var copy = (Camera)base.ClonePart();
        copy._materialList = new List<Material>(_materialList);
        return copy;
    }
}
