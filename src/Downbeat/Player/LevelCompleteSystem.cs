/*
 * Stages the end of a completed level when LastObstacleDestroyed appears, and does nothing without
 * a player. It only starts the descent: FallingEndSystem stops it, PlayerLandSystem reports the
 * landing, and LevelEndSystem then releases the wait set here.
 */
namespace Downbeat.Player;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;
using Downbeat.Presentation;

/// <summary>The piece is over and the shaft is clear: open the umbrella, float down, applaud, raise the street, end the run.</summary>
public sealed class LevelCompleteSystem : ISetPool, IReactiveSystem
{
    public const float PlayerFallingSpeed = -4.0f;
    public const float PlayerFallingEnd = -4.2f;
    public const float GroundStartPosition = -10.0f;
    public const float GroundRisingEnd = -4.9f;
    public const float GroundRisingSpeedMod = 0.75f;

    private Pool _pool = null!;

    public TriggerOnEvent trigger => Matcher.LastObstacleDestroyed.OnEntityAdded();

    public void SetPool(Pool pool) => _pool = pool;

    public void Execute(List<Entity> entities)
    {
        var player = _pool.playerEntity;
        if (player == null)
        {
            return;
        }

        if (player.hasAnimator)
        {
            player.animator.animator.SetTrigger(nameof(AnimationTrigger.OpenUmbrella));
        }

        // A negative speed moves him down, so FallingEndSystem removes Falling once y is at or
        // below -4.2.
        player.ReplaceFalling(PlayerFallingSpeed);
        player.ReplaceFallingEnd(PlayerFallingEnd);

        var health = player.hasHealth ? player.health.health : 0;
        // Three or more lives left earn the loud applause, two the medium one, and one or none the
        // soft one.
        var applause = health >= 3 ? SoundEffect.ApplauseLoud : health == 2 ? SoundEffect.ApplauseMedium : SoundEffect.ApplauseSoft;
        _pool.PlayPitchedSoundEffect(applause);

        // Set before the game over is published, so that DisplayGameOverSystem holds its pause
        // back even if the scores are updated at once.
        _pool.isLevelEndWait = true;

        _pool.CreateFallingEntity(GroundRisingSpeedMod)
            .AddFallingEnd(GroundRisingEnd)
            .AddPosition(0f, GroundStartPosition)
            .IsViewPoolable(true)
            .AddResource(ViewResource.Ground);

        _pool.SetGameOver(health, _pool.hasTime ? _pool.time.milliseconds : 0);
    }
}
