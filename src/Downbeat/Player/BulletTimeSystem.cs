/*
 * Eases the time scale and the audio pitch together after the player loses health. A Health event
 * starts the timer through OnHealth; Execute then moves both modifiers one step towards the
 * current target and ticks the timer, and TimedExecute removes them at the end so that normal
 * speed returns. _playerDead, set from the same event, switches the target to a standstill.
 */
namespace Downbeat.Player;

using Downbeat.Core.Clock;
using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;

/// <summary>
/// Slow motion after a hit: the game and the music ease down towards 0.6 for the first half of 1.25 real seconds and
/// back up in the second; at death they ease towards a standstill until the game-over screen.
/// </summary>
public sealed class BulletTimeSystem : UnscaledTimedReactiveSystem<BulletTimeTimerComponent>, IInitializeSystem
{
    public const float BulletTime = Constants.HitEffectBaseTime;
    public const float HalfBulletTime = BulletTime / 2f;
    public const float HurtTimeScale = 0.6f;
    public const float HalfBulletTimeMult = 1.6f;

    private bool _playerDead;

    public void Initialize() =>
        pool.GetGroup(Matcher.AllOf(Matcher.Health, Matcher.Player)).OnEntityAdded += (_, entity, _, _) => OnHealth(entity);

    public override void Execute(List<Entity> entities)
    {
        for (var i = 0; i < entities.Count; i++)
        {
            var e = entities[i];
            if (!e.isEnabled || !e.hasBulletTimeTimer)
            {
                continue;
            }

            // Without a modifier to continue from, the easing starts at full speed, or at half
            // speed for a dead player.
            var current = e.hasTimeScaleModifier ? e.timeScaleModifier.value : _playerDead ? 0.5f : 1.0f;
            var timer = e.bulletTimeTimer.Timer;
            // The timer counts down, so values from HalfBulletTime upwards are the first half,
            // which slows, and smaller values are the second, which recovers.
            var target = _playerDead ? 0f : timer < HalfBulletTime ? 1.0f : HurtTimeScale;
            var maxDelta = CalculateMax(timer, current, target);
            var next = MoveTowards(current, target, maxDelta);
            e.ReplaceTimeScaleModifier(next);
            e.ReplaceAudioPitchModifier(next);
            Tick(e);
        }
    }

    public static float CalculateMax(float timer, float current, float target)
    {
        // Scales the time left in the current half to 0 … 1, since 0.625 × 1.6 = 1. At timer 1.0,
        // t is 0.375 × 1.6 = 0.6, so going from 1.0 to 0.6 gives a rate of 0.4 / 0.6, about 0.67
        // per second. At exactly 1.25 the remainder is 0, and the fixed rate of 0.1 avoids a
        // division by zero.
        var t = (timer % HalfBulletTime) * HalfBulletTimeMult;
        return t > 0f ? MathF.Abs(current - target) / t * Time.deltaTime : 0.1f * Time.deltaTime;
    }

    protected override bool TimedExecute(Entity entity)
    {
        if (entity.hasTimeScaleModifier)
        {
            entity.RemoveTimeScaleModifier();
        }

        if (entity.hasAudioPitchModifier)
        {
            entity.RemoveAudioPitchModifier();
        }

        return true;
    }

    /// <summary>
    /// Lands exactly on the target once it is within maxDelta, so a step never overshoots.
    /// </summary>
    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);

    private void OnHealth(Entity player)
    {
        var health = player.health;
        _playerDead = health.health <= 0;
        if (health.health < health.startingHealth)
        {
            pool.ReplaceBulletTimeTimer(BulletTime);
        }
    }
}
