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

    private static readonly (string x, string width, string present)[] _scratchNames =
    {
        ("_S0X", "_S0W", "_S0P"), ("_S1X", "_S1W", "_S1P"), ("_S2X", "_S2W", "_S2P"),
    };

    public FilmLookEffect() => shaderPath = "Shaders/FilmLook";

    /// <summary>A number in [0, 1) that looks random for each <paramref name="n"/>; the same for the same n.</summary>
    private static float Hash(float n)
    {
        var v = MathF.Sin(n * 12.9898f) * 43758.5453f;
        return v - MathF.Floor(v);
    }

    protected override void Apply(Material material)
    {
        material.SetFloat(Saturation.SaturationParameter, saturation is { isActiveAndEnabled: true } s ? s.saturation : 1f);
        var n = noise is { isActiveAndEnabled: true } ? noise : null;
        material.SetFloat("_Noise", n != null ? 1f : 0f);
        var time = Time.realtimeSinceStartup;
        material.SetFloat("_Time", time);
        material.SetFloat("_Grain", n?.grain ?? 0f);
        var flicker = PersistenceHolder.SafeSettings.reduceFlashing ? 0f : 1f;
        material.SetFloat("_Flicker", flicker);

        // What a film frame has the same for every pixel is worked out here once, not per pixel by the shader: a
        // projector shows 18 frames a second, the scratches of a frame change with it.
        var frame = MathF.Floor(time * 18f);
        material.SetFloat("_Frame", frame);
        var min = n?.scratchIntensityMin ?? 0f;
        var max = n?.scratchIntensityMax ?? 0f;
        material.SetFloat("_Strength", min + (max - min) * Hash(frame * 1.7f));
        material.SetFloat("_Exposure", 1f + flicker * 0.035f * (Hash(frame * 0.91f) - 0.5f));
        for (var i = 0; i < _scratchNames.Length; i++)
        {
            var names = _scratchNames[i];
            material.SetFloat(names.x, Hash(MathF.Floor(frame / 3f) * 5.3f + i * 17f) + MathF.Sin(time * (0.7f + i)) * 0.004f);
            material.SetFloat(names.width, 0.0009f + 0.0012f * Hash(i * 23f + frame));
            material.SetFloat(names.present, Hash(frame * 3.1f + i * 11f) >= 0.55f ? 1f : 0f);
        }
        material.SetFloat(OptimizedVignette.PowerParameter,
            vignette is { isActiveAndEnabled: true } v ? OptimizedVignette.ShaderPower(v.VignettePower) : 0f);
    }
}
