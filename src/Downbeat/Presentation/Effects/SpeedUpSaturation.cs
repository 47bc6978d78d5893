/*
 * Ties the film look to the run's time scale. Awake stores the starting saturation and scratch
 * values and watches for entities that have both SpeedUp and TimeScaleModifier. Each one added
 * goes through AdjustSaturation, which measures its scale against the cap from MaxScale and blends
 * from the stored values towards the end values.
 */
namespace Downbeat.Presentation.Effects;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;

/// <summary>As the run speeds up the colour comes back to the print and the scratches calm down.</summary>
public sealed class SpeedUpSaturation : Platform.Engine.Behaviour
{
    public float saturationEnd = 1.0f;
    public float scratchMinEnd = 0.1f;
    public float scratchMaxEnd = 0.3f;

    public Saturation? saturation;
    public FilmNoiseEffect? noiseScript;

    private Pool _pool = null!;
    private float _start;
    private float _initialScratchMin;
    private float _initialScratchMax;

    public float start => _start;

    protected override void Awake()
    {
        _pool = Pools.pool;
        saturation ??= gameObject.GetPart<Saturation>();
        noiseScript ??= gameObject.GetPart<FilmNoiseEffect>();
        _start = saturation?.saturation ?? 0f;
        _initialScratchMin = noiseScript?.scratchIntensityMin ?? 0f;
        _initialScratchMax = noiseScript?.scratchIntensityMax ?? 0f;
        var group = _pool.GetGroup(Matcher.AllOf(Matcher.SpeedUp, Matcher.TimeScaleModifier));
        group.OnEntityAdded += (_, e, _, _) => AdjustSaturation(e);
        group.OnEntityRemoved += (_, _, _, _) =>
        {
            // After a game over the colour stays as the run left it.
            if (!_pool.hasGameOver && saturation != null)
            {
                saturation.saturation = _start;
            }
        };
    }

    public void AdjustSaturation(Entity entity)
    {
        var m = entity.timeScaleModifier.value;
        var b = MaxScale() - 1f;
        // v is 0 at normal speed and reaches 1 at about 59% of the way to the cap (1 / 1.7), so
        // the full effect comes before top speed. For a cap of 1.5, that is a scale of about 1.29.
        var v = (m - 1f) / (b / 1.7f);
        if (saturation != null)
        {
            // With a start of 0.35 and v = 0.5 this gives 0.675. Past v = 1 the Min holds it at
            // the end value, as the Max calls below do for the scratches.
            saturation.saturation = MathF.Min(_start + v * (saturationEnd - _start), saturationEnd);
        }

        if (noiseScript != null)
        {
            noiseScript.scratchIntensityMin = MathF.Max(scratchMinEnd + (1f - v) * (_initialScratchMin - scratchMinEnd), scratchMinEnd);
            noiseScript.scratchIntensityMax = MathF.Max(scratchMaxEnd + (1f - v) * (_initialScratchMax - scratchMaxEnd), scratchMaxEnd);
        }
    }

    /// <summary>
    /// The scale that counts as top speed. Endless levels are checked first, so lives do not matter
    /// there; a missing player or health counts as 0 and takes the one-life cap.
    /// </summary>
    private float MaxScale()
    {
        if (_pool.hasLevelConfig && _pool.levelConfig.endless)
        {
            return DifficultyConstants.MaxEndlessScale;
        }

        var player = _pool.playerEntity;
        var health = player != null && player.hasHealth ? player.health.health : 0;
        return health >= 3 ? DifficultyConstants.MaxThreeLivesScale
            : health == 2 ? DifficultyConstants.MaxTwoLivesScale
            : DifficultyConstants.MaxOneLivesScale;
    }
}
