/*
 * Bridges the landing and the game-over screen. PlayerLanded triggers the landing animation, stops
 * the steering and starts the timer; when it runs out, LevelEndWait is cleared, which lets
 * DisplayGameOverSystem begin its own pause.
 */
namespace Downbeat.Player;

using Downbeat.Core.Clock;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;
using Downbeat.Presentation;

/// <summary>After the landing, the landing animation plays for two real seconds before the game-over screen may come.</summary>
public sealed class LevelEndSystem : UnscaledTimedReactiveSystem<LevelEndAnimationTimerComponent>, IInitializeSystem
{
    public const float AnimationTime = 2.0f;

    public void Initialize() =>
        pool.GetGroup(Matcher.PlayerLanded).OnEntityAdded += (_, _, _, _) => OnLanded();

    protected override float? NextTime => AnimationTime;

    protected override bool TimedExecute(Entity entity)
    {
        pool.isLevelEndWait = false;
        return true;
    }

    private void OnLanded()
    {
        var player = pool.playerEntity;
        if (player != null)
        {
            if (player.hasAnimator)
            {
                player.animator.animator.SetTrigger(nameof(AnimationTrigger.Land));
            }

            player.isMoveable = false;
        }

        // Started even without a player, since otherwise LevelEndWait would stay set and hold the
        // game-over screen back.
        pool.ReplaceLevelEndAnimationTimer(AnimationTime);
    }
}
