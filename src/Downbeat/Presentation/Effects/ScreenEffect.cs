namespace Downbeat.Presentation.Effects;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;

/// <summary>
/// One step of the camera's post-processing chain: a material on a shader, added to the camera on the same object
/// when created (so the creation order is the chain order), on while this part is enabled.
/// </summary>
public abstract class ScreenEffect : Behaviour
{
    private Material? _material;

    /// <summary>The shader resource, e.g. "Shaders/Vignette"; none or a missing file passes the frame through.</summary>
    public string? shaderPath;

    public Material? material => _material;

    protected override void Awake()
    {
        _material = shaderPath != null ? Resources.LoadMaterial(shaderPath, GetType().Name) : new Material(null, GetType().Name);
        gameObject.GetPart<Camera>()?.AddMaterial(_material);
        _material.enabled = enabled;
        Apply(_material);
    }

    protected override void OnEnable()
    {
        if (_material != null)
        {
            _material.enabled = true;
            Apply(_material);
        }
    }

    protected override void OnDisable()
    {
        if (_material != null)
        {
            _material.enabled = false;
        }
    }

    protected override void Update()
    {
        if (_material != null)
        {
            Apply(_material);
        }
    }

    /// <summary>Writes this frame's parameters.</summary>
    protected abstract void Apply(Material material);
}
