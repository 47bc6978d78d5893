namespace Downbeat.Presentation.Effects;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Progress.Scores;

/// <summary>
/// Draws the faded colour, the grain and scratches and the vignette of the camera's <see cref="Saturation"/>,
/// <see cref="FilmNoiseEffect"/> and <see cref="OptimizedVignette"/> in one full-screen pass: those parts keep their
/// settings and their reactions to play, and this one hands their current values to one shader each frame (a part
/// that is switched off contributes nothing). Three passes through spare targets cost the frame twice over in
/// software rendering; one pass reads each pixel once.
/// </summary>
public sealed class FilmLookEffect : ScreenEffect
{
    public Saturation? saturation;
    public FilmNoiseEffect? noise;
    public OptimizedVignette? vignette;

    public FilmLookEffect() => shaderPath = "Shaders/FilmLook";

    protected override void Apply(Material material)
    {
        material.SetFloat(Saturation.SaturationParameter, saturation is { isActiveAndEnabled: true } s ? s.saturation : 1f);
        var n = noise is { isActiveAndEnabled: true } ? noise : null;
        material.SetFloat("_Noise", n != null ? 1f : 0f);
        material.SetFloat("_Time", Time.realtimeSinceStartup);
        material.SetFloat("_ScratchMin", n?.scratchIntensityMin ?? 0f);
        material.SetFloat("_ScratchMax", n?.scratchIntensityMax ?? 0f);
        material.SetFloat("_Grain", n?.grain ?? 0f);
        material.SetFloat("_Flicker", PersistenceHolder.SafeSettings.reduceFlashing ? 0f : 1f);
        material.SetFloat(OptimizedVignette.PowerParameter,
            vignette is { isActiveAndEnabled: true } v ? OptimizedVignette.ShaderPower(v.VignettePower) : 0f);
    }
}
