/*
 * Answers a level change in the menu with a short burst of scratches. While enabled it listens to
 * MenuEventManager, whose event starts the Distortion routine; that raises the noise effect's
 * scratch fields and eases them back to the values stored in Awake.
 */
namespace Downbeat.Presentation.Effects;

using System.Collections;
using Downbeat.Core.Clock;
using Downbeat.Platform.Engine;
using Downbeat.Progress.Scores;
using Downbeat.Ui.Menu;
using Downbeat.Util;

/// <summary>On the menu camera: switching levels makes the old print jump — a burst of scratches that settles.</summary>
public sealed class MenuDistortionBehavior : Behaviour
{
    public float damageScratchMin = 1.0f;
    public float damageScratchMax = 1.6f;
    public float distortionTime = 0.6f;
    public FilmNoiseEffect? noiseScript;

    private float _initialScratchMin;
    private float _initialScratchMax;
    private float _timer;
    private Routine? _running;

    protected override void Awake()
    {
        noiseScript ??= gameObject.GetPart<FilmNoiseEffect>();
        _initialScratchMin = noiseScript?.scratchIntensityMin ?? 0f;
        _initialScratchMax = noiseScript?.scratchIntensityMax ?? 0f;
    }

    // The level select's switches reach the camera through the menu's events, not through the camera itself.
    protected override void OnEnable() => MenuEventManager.OnLevelChange += DistortMenu;

    /// <summary>
    /// The event belongs to the type and outlives this object, so each subscription has to be
    /// undone here or a disabled camera would still be called.
    /// </summary>
    protected override void OnDisable() => MenuEventManager.OnLevelChange -= DistortMenu;

    public void DistortMenu()
    {
        if (_running != null)
        {
            // Rapid switching restarts the burst. The new one still settles to the right level
            // because its targets come from Awake, not from the half-faded fields.
            StopRoutine(_running);
        }

        _running = StartRoutine(Distortion());
    }

    public IEnumerator Distortion()
    {
        if (noiseScript == null)
        {
            yield break;
        }

        var reduced = PersistenceHolder.SafeSettings.reduceFlashing;
        // Each bound is drawn between rest and its damage value, so bursts differ in strength;
        // with reduced flashing both stay at rest.
        noiseScript.scratchIntensityMin = reduced ? _initialScratchMin : RandomState.CosmeticRange(_initialScratchMin, damageScratchMin);
        noiseScript.scratchIntensityMax = reduced ? _initialScratchMax : RandomState.CosmeticRange(_initialScratchMax, damageScratchMax);
        _timer = distortionTime;
        while (_timer > 0f)
        {
            var d = TimeHelpers.UnscaledDeltaTime;
            var k = Math.Clamp(d, 0f, 1f);
            noiseScript.scratchIntensityMin += (_initialScratchMin - noiseScript.scratchIntensityMin) * k;
            noiseScript.scratchIntensityMax += (_initialScratchMax - noiseScript.scratchIntensityMax) * k;
            _timer -= d;
            yield return null;
        }

        // Easing over the default 0.6 seconds closes only about 45% of the gap at short frames, so
        // the resting values are set outright.
        noiseScript.scratchIntensityMin = _initialScratchMin;
        noiseScript.scratchIntensityMax = _initialScratchMax;
        _running = null;
    }
}
