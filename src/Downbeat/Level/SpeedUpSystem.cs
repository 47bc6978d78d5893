namespace Downbeat.Level;

using Downbeat.Core;
using Downbeat.Core.Clock;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;

/// <summary>Once a second of real time raises the game's time scale and the music's pitch a little, so a standard
/// run reaches its top speed about as the piece ends. A lost life drops back to normal speed and starts a slower
/// climb towards a lower top; endless mode climbs without end.</summary>
public sealed class SpeedUpSystem : UnscaledTimedExecuteSystem<SpeedUpTimerComponent>
{
    public const float SpeedUpTime = 1.0f;
    public const float DefaultAudioLengthS = 150.0f;

    // Unlike the base flag this one stays set: after game over the timer is never armed again.
    private bool _speedUpOver;

    protected override float? NextTime => _speedUpOver ? null : SpeedUpTime;

    public override void Initialize()
    {
        base.Initialize();
        pool.GetGroup(Matcher.AllOf(Matcher.Health, Matcher.Player)).OnEntityAdded += (_, _, _, _) => ResetOnHit();
    }

    public static float CalcTimeScaleIncrement(SpeedUpComponent speedUp, bool endless, int health)
    {
        if (endless)
        {
            return speedUp.endlessIncrement;
        }

        return health switch
        {
            2 => speedUp.twoLivesIncrement,
            3 => speedUp.threeLivesIncrement,
            _ => speedUp.oneLivesIncrement,
        };
    }

    public static float CalcNextTimeScale(bool endless, float current, float max, float increment)
    {
        if (!endless || current < max)
        {
            return Math.Min(current + increment, max);
        }

        // Endless mode past its top keeps speeding up, at half the rate.
        return current + (increment * 0.5f);
    }

    public Entity CreateSpeedUpEntity()
    {
        var length = pool.AudioClipLength(DefaultAudioLengthS);
        if (!(length > 0f) || float.IsInfinity(length))
        {
            // An empty or broken clip would make the step infinite.
            length = DefaultAudioLengthS;
        }

        return pool.CreateEntity().AddSpeedUp(
            (DifficultyConstants.MaxEndlessScale - 1f) / length,
            (DifficultyConstants.MaxThreeLivesScale - 1f) / length,
            (DifficultyConstants.MaxTwoLivesScale - 1f) / length,
            (DifficultyConstants.MaxOneLivesScale - 1f) / length);
    }

    protected override bool TimedExecute(Entity entity)
    {
        var player = pool.playerEntity;
        if (!pool.hasLevelConfig || player == null || !player.hasHealth)
        {
            // Nothing to measure the step against yet; try again in a second.
            return false;
        }

        var e = pool.speedUpEntity ?? CreateSpeedUpEntity();
        var current = e.hasTimeScaleModifier ? e.timeScaleModifier.value : 1f;
        var endless = pool.levelConfig.endless;
        var health = player.health.health;
        var increment = CalcTimeScaleIncrement(e.speedUp, endless, health);
        var max = SpeedUpHelpers.CalcMaxTimeScale(endless, health);
        var next = CalcNextTimeScale(endless, current, max, increment);

        // Time and music move together, so the beats stay on the music.
        e.ReplaceTimeScaleModifier(next);
        e.ReplaceAudioPitchModifier(next);

        if (endless)
        {
            return false;
        }

        return next >= max || Approximately(next, max);
    }

    public void ResetOnHit()
    {
        var player = pool.playerEntity;
        if (player != null && player.hasHealth && player.health.health != player.health.startingHealth)
        {
            Reset();
        }
    }

    public void Reset()
    {
        // The modifiers go with the entity, so time scale and pitch fall back to normal at the next destroy step.
        var speedUp = pool.speedUpEntity;
        if (speedUp != null)
        {
            speedUp.isDestroy = true;
        }

        ResetTimer(pool.speedUpTimerEntity);
    }

    protected override void OnGameOver()
    {
        base.OnGameOver();
        _speedUpOver = true;
        Reset();
    }

    private static bool Approximately(float a, float b) =>
        Math.Abs(b - a) < Math.Max(1e-6f * Math.Max(Math.Abs(a), Math.Abs(b)), float.Epsilon * 8f);
}
