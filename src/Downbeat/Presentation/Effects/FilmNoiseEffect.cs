/*
 * Hands its settings to the noise shader whenever ScreenEffect calls Apply: on waking, on enabling
 * and on each update. Other behaviours write the scratch fields during play, and their values
 * reach the shader with the next Apply.
 */
namespace Downbeat.Presentation.Effects;


using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Progress.Scores;
/// <summary>Grain, scratches, dust and the flicker of exposure of an old projection.</summary>
public sealed class FilmNoiseEffect : ScreenEffect
{
    public float scratchIntensityMin = 0.35f;
    public float scratchIntensityMax = 0.85f;
    public float grain = 0.07f;

    public FilmNoiseEffect() => shaderPath = "Shaders/FilmNoise";

    protected override void Apply(Material material)
    {
        material.SetFloat("_Time", Time.realtimeSinceStartup);
        material.SetFloat("_ScratchMin", scratchIntensityMin);
        material.SetFloat("_ScratchMax", scratchIntensityMax);
        material.SetFloat("_Grain", grain);
        // Read afresh on each call, so a changed setting shows without rebuilding the material.
        material.SetFloat("_Flicker", PersistenceHolder.SafeSettings.reduceFlashing ? 0f : 1f);
    }
}
