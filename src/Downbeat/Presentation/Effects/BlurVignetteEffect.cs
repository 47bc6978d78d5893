namespace Downbeat.Presentation.Effects;

using Downbeat.Platform.Engine.Backend;

/// <summary>The pause and game-over look: the picture blurred and darkened towards the edges.</summary>
public sealed class BlurVignetteEffect : ScreenEffect
{
    public float intensity = 1f;

    public BlurVignetteEffect() => shaderPath = "Shaders/BlurVignette";

    protected override void Apply(Material material) => material.SetFloat("_Intensity", intensity);
}
