/*
 * Turns pool events into camera effects. Awake stores the camera's resting values and subscribes
 * to the pool's groups; from then on, health changes lead through OnDamage to the DamageEffect
 * routine, while pause, countdown, game-over and scene-change events call OnGameUIDisplay or
 * OnGameUIHide. The two paths meet in _gameUIDisplayed: a damage routine holds back its vignette
 * step for as long as the blurred look is on. Resting values must be read in Awake, before a hit
 * changes them, because each routine returns to them.
 */
namespace Downbeat.Presentation.Effects;

using System.Collections;
using Downbeat.Core;
using Downbeat.Core.Clock;
using Downbeat.Core.Components;
using Downbeat.Platform.Audio;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Services;
using Downbeat.Progress.Scores;
using Downbeat.Ui.Device;

/// <summary>
/// The game camera's reactions: a hit shakes the picture, flares the scratches and tightens the vignette as hats run
/// out; a pause, the game-over screen or leaving the tutorial switch to the blurred vignette with the projector's hum.
/// </summary>
public sealed class CameraEffectsBehavior : Behaviour
{
    public const float DamageTime = 0.9375f;

    public float cameraMoveX = 0.4f;
    public float damageScratchMin = 1.0f;
    public float damageScratchMax = 1.5f;
    public float vignetteMax = 0.59f;
    public AudioSource? projectorAudio;

    public FilmNoiseEffect? noiseScript;
    public OptimizedVignette? vignetteScript;
    public BlurVignetteEffect? blurAndSlowVignetteScript;

    private Pool _pool = null!;
    private float _initialX;
    private float _initialScratchMin;
    private float _initialScratchMax;
    private float _damageTimer;
    /// <summary>
    /// The damage routine in progress, including its wait for the blurred look to end; null once it
    /// has run through.
    /// </summary>
    private Routine? _running;
    private bool _gameUIDisplayed;
    private bool _enabledOnce;

    public bool gameUIDisplayed => _gameUIDisplayed;

    public float damageTimer => _damageTimer;

    /// <summary>The vignette power after a hit that leaves <paramref name="remainingHealth"/> hats.</summary>
    public static float CalculateVignette(float current, float max, int remainingHealth) =>
        current + (max - current) / (remainingHealth > 1 ? remainingHealth - 0.5f : remainingHealth);

    protected override void Awake()
    {
        _pool = Pools.pool;
        _initialX = transform.position.X;
        noiseScript ??= gameObject.GetPart<FilmNoiseEffect>();
        vignetteScript ??= gameObject.GetPart<OptimizedVignette>();
        blurAndSlowVignetteScript ??= gameObject.GetPart<BlurVignetteEffect>();
        if (noiseScript != null)
        {
            _initialScratchMin = noiseScript.scratchIntensityMin;
            _initialScratchMax = noiseScript.scratchIntensityMax;
        }

        // A player entering the group at full health arrives here too, so OnDamage has to tell a
        // hit from a fresh start.
        _pool.GetGroup(Matcher.AllOf(Matcher.Health, Matcher.Player)).OnEntityAdded += (_, e, _, _) => OnDamage(e);
        _pool.GetGroup(Matcher.Paused).OnEntityAdded += (_, _, _, _) => OnGameUIDisplay();
        var resume = _pool.GetGroup(Matcher.PauseCountdownActive);
        resume.OnEntityAdded += (_, _, _, _) => OnGameUIHide();
        // The countdown can end with the game still paused; the blurred look that its start took
        // away then has to come back.
        resume.OnEntityRemoved += (_, _, _, _) =>
        {
            if (_pool.isPaused)
            {
                OnGameUIDisplay();
            }
        };
        _pool.GetGroup(Matcher.DisplayGameOver).OnEntityAdded += (_, _, _, _) => OnGameUIDisplay();
        _pool.GetGroup(Matcher.SceneChange).OnEntityAdded += (_, _, _, _) =>
        {
            if (_pool.hasTutorial)
            {
                OnGameUIDisplay();
            }
        };
    }

    /// <summary>Lets a test stand in its own pool before the object is made.</summary>
    internal void UsePool(Pool pool) => _pool = pool;

    protected override void OnEnable()
    {
        // Only the first enabling switches the blur off. Doing it on later ones would drop the
        // blurred look while _gameUIDisplayed still says it is shown.
        if (_enabledOnce)
        {
            return;
        }

        _enabledOnce = true;
        if (blurAndSlowVignetteScript != null)
        {
            blurAndSlowVignetteScript.enabled = false;
        }
    }

    public void OnGameUIDisplay()
    {
        projectorAudio?.Play();
        if (blurAndSlowVignetteScript != null)
        {
            blurAndSlowVignetteScript.enabled = true;
        }

        if (vignetteScript != null)
        {
            vignetteScript.enabled = false;
        }

        _gameUIDisplayed = true;
        // The frame rate is held at 30 while the blurred look is on; OnGameUIHide puts the
        // player's configured rate back.
        Application.targetFrameRate = 30;
    }

    public void OnGameUIHide()
    {
        projectorAudio?.Stop();
        if (blurAndSlowVignetteScript != null)
        {
            blurAndSlowVignetteScript.enabled = false;
        }

        if (vignetteScript != null)
        {
            // The vignette returns only where the performance tuning allows it, so hiding the
            // blurred look cannot switch it on for a device that runs without it.
            vignetteScript.enabled = PerformanceTuneState.vignette;
        }

        _gameUIDisplayed = false;
        Application.targetFrameRate = PersistenceHolder.SafeSettings.gameplayFrameRate;
    }

    public void OnDamage(Entity player)
    {
        var health = player.health;
        if (health.health >= health.startingHealth)
        {
            return;
        }

        // Two routines at once would both write the camera position, the scratches and
        // _damageTimer, so a new hit ends the earlier one first.
        if (_running != null)
        {
            StopRoutine(_running);
            _running = null;
        }

        _running = StartRoutine(DamageEffect(health.health <= 0, health.health));
    }

    /// <summary>
    /// Shakes the camera for DamageTime, restores the resting values, then tightens the vignette. A
    /// surviving hit starts with strong scratches that ease back to rest, while a fatal one starts
    /// at rest and climbs. With reduced flashing the scratches stay at rest and the shake is
    /// halved.
    /// </summary>
    public IEnumerator DamageEffect(bool dead, int remainingHealth)
    {
        var p = transform.position;
        var reduced = PersistenceHolder.SafeSettings.reduceFlashing;
        var targetMin = _initialScratchMin;
        var targetMax = _initialScratchMax;
        if (noiseScript != null)
        {
            if (dead || reduced)
            {
                noiseScript.scratchIntensityMin = _initialScratchMin;
                noiseScript.scratchIntensityMax = _initialScratchMax;
            }
            else
            {
                noiseScript.scratchIntensityMin = damageScratchMin;
                noiseScript.scratchIntensityMax = damageScratchMax;
            }

            if (dead && !reduced)
            {
                // With the default fields the scratches head for 4 and 6, though the loop ends
                // before they get there.
                targetMin = 4f * damageScratchMin;
                targetMax = 4f * damageScratchMax;
            }
        }

        var shake = reduced ? cameraMoveX / 2f : cameraMoveX;
        _damageTimer = DamageTime;
        while (_damageTimer > 0f)
        {
            // With a shake of 0.4, ping runs between 0 and 0.8. A ping of 0.3 gives x = -0.3 and a
            // ping of 0.6 gives x = 0.3, so the camera stays within 0.4 of zero on both sides.
            var ping = PingPong(Time.time, 2f * shake);
            var x = ping > shake ? 0.5f * ping : -ping;
            transform.position = new System.Numerics.Vector3(x, p.Y, p.Z);
            var d = TimeHelpers.UnscaledDeltaTime;
            // The clamp keeps a frame longer than a second from overshooting the target. At short
            // frames the 0.9375 seconds close roughly 61% of the gap, which is why exact values
            // are written after the loop.
            var k = Math.Clamp(d, 0f, 1f);
            if (noiseScript != null)
            {
                noiseScript.scratchIntensityMin += (targetMin - noiseScript.scratchIntensityMin) * k;
                noiseScript.scratchIntensityMax += (targetMax - noiseScript.scratchIntensityMax) * k;
            }

            _damageTimer -= d;
            yield return null;
        }

        // Uses the x stored in Awake, not p.X, because a hit that interrupts an earlier shake
        // starts with the camera already displaced.
        transform.position = new System.Numerics.Vector3(_initialX, p.Y, p.Z);
        if (noiseScript != null)
        {
            noiseScript.scratchIntensityMin = _initialScratchMin;
            noiseScript.scratchIntensityMax = _initialScratchMax;
        }

        // Health was passed in when the routine started, so the wait does not change which step
        // the vignette takes below.
        while (_gameUIDisplayed)
        {
            yield return null;
        }

        // From a power of 0.3 and a maximum of 0.59, a hit leaving two hats gives 0.3 + 0.29 /
        // 1.5, about 0.49; the next, leaving one, divides by 1 and lands on 0.59. Death is left
        // out, which also keeps a divisor of zero away.
        if (!dead && !_pool.hasTutorial && vignetteScript != null)
        {
            vignetteScript.VignettePower = CalculateVignette(vignetteScript.VignettePower, vignetteMax, remainingHealth);
        }

        _running = null;
    }

    /// <summary>
    /// Runs t up to length and back down again: with length 0.8, t = 1.0 gives 1.6 - 1.0 = 0.6. A
    /// length of zero, as when cameraMoveX is 0, returns early because the remainder would be NaN.
    /// </summary>
    private static float PingPong(float t, float length)
    {
        if (length <= 0f)
        {
            return 0f;
        }

        var m = t % (2f * length);
        return m <= length ? m : 2f * length - m;
    }
}
