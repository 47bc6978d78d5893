namespace Downbeat.Presentation.Effects;

using Downbeat.Platform.Engine.Backend;

/// <summary>The faded colour of the print: 0 is sepia monochrome, 1 full colour.</summary>
public sealed class Saturation : ScreenEffect
{
    public const string SaturationParameter = "_Saturation";

    public float saturation = 0.35f;

    public Saturation() => shaderPath = "Shaders/Saturation";

    protected override void Apply(Material material) => material.SetFloat(SaturationParameter, saturation);
}
