namespace Downbeat.Presentation.Effects;

using Downbeat.Platform.Engine.Backend;

/// <summary>Darkens the screen edges; the power tightens as hats are lost. 0 leaves the picture alone, 1 is black.</summary>
public sealed class OptimizedVignette : ScreenEffect
{
    public const string PowerParameter = "_VignettePower";
    public const float DefaultVignettePower = 0.3f;

    // 1 / (1 - p) - 1 runs off to infinity at 1; past this the picture is black anyway.
    private const float MaxShaderPower = 1e4f;

    public float VignettePower = DefaultVignettePower;

    public OptimizedVignette() => shaderPath = "Shaders/Vignette";

    /// <summary>The value handed to the shader, recomputed every frame.</summary>
    public float power { get; private set; }

    public static float ShaderPower(float vignettePower) =>
        vignettePower >= 1f ? MaxShaderPower : MathF.Min(1f / (1f - vignettePower) - 1f, MaxShaderPower);

    protected override void Apply(Material material)
    {
        power = ShaderPower(VignettePower);
        material.SetFloat(PowerParameter, power);
    }
}
