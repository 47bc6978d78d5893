/*
 * Runs the collision, bullet-time, death, collider, invincibility, time-scale and destroy systems
 * together on one pool and checks what a hit does to the player and to the speed of the world. A
 * test puts a hit in by replacing the pool's collision component, then calls Frames, which moves
 * the static clock on and executes the systems. The clock and the invincible launch option are
 * static and outlive a test, so the constructor, Dispose and a finally block put them back.
 */
namespace Downbeat.Tests.Player;

using Downbeat.Core;
using Downbeat.Core.Clock;
using Downbeat.Core.Components;
using Downbeat.Core.Scenes;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Player;
using Downbeat.Presentation;
using Downbeat.Tests.Core;

[Collection("EngineTime")]
public class CollisionAndDamageTests : IDisposable
{
    private readonly Pool _pool = TestPool.New();
    private readonly Systems _systems;

    public CollisionAndDamageTests()
    {
        Time.Reset();
        Time.maximumDeltaTime = 1f;
        _systems = new Systems()
            .Add(_pool.CreateSystem(new CollisionSystem()))
            .Add(_pool.CreateSystem(new BulletTimeSystem()))
            .Add(_pool.CreateSystem(new DeathSystem()))
            .Add(_pool.CreateSystem(new DisableColliderSystem()))
            .Add(_pool.CreateSystem(new InvincibilitySystem()))
            .Add(_pool.CreateSystem(new TimeScaleSystem()))
            .Add(_pool.CreateSystem(new DestroySystem()));
        _systems.Initialize();
    }

    public void Dispose() => Time.Reset();

    private Entity Player(int lives) => _pool.CreateEntity().AddPosition(0, 3.75f).AddHealth(lives, lives).IsMoveable(true).IsPlayer(true);

    /// <summary>
    /// The clock moves before the systems execute, so each pass works with the delta of its own
    /// frame. At the default step, 60 frames cover 60 × 0.05 = 3 real seconds.
    /// </summary>
    private void Frames(int n, float dt = 0.05f)
    {
        for (var i = 0; i < n; i++)
        {
            Time.Advance(dt);
            _systems.Execute();
        }
    }

    [Fact]
    public void Two_overlaps_in_one_frame_cost_one_hat_and_start_invincibility_and_slow_motion()
    {
        var player = Player(3);
        // Both overlaps are in place before the systems execute, so invincibility from the first
        // cannot yet have turned the second away; the cost must still be a single life, 3 to 2.
        _pool.ReplaceCollision(ViewResource.MiddleBlock);
        _pool.ReplaceCollision(ViewResource.SideBlockLeft);
        Frames(1);

        Assert.Equal(2, player.health.health);
        Assert.True(player.isInvincible);
        Assert.True(_pool.hasBulletTimeTimer);

        _pool.ReplaceCollision(ViewResource.MiddleBlock); // invincible: nothing
        Frames(1);
        Assert.Equal(2, player.health.health);

        // The scale is back at 1 by the end of the loop, so the slow motion only shows in the
        // lowest value seen along the way.
        var minScale = 1f;
        for (var i = 0; i < 60; i++)
        {
            Frames(1);
            minScale = MathF.Min(minScale, Time.timeScale);
        }

        // 3 real seconds later: bullet time over (1.25 s), invincibility over (2.5 s).
        Assert.InRange(minScale, 0.6f, 0.75f);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(_pool.hasBulletTimeTimer);
        Assert.False(player.isInvincible);
        Assert.False(_pool.hasGameOver);
    }

    [Fact]
    public void A_measurement_run_started_invincible_loses_no_hat()
    {
        var player = Player(1);
        // The option is static: without the finally block a failed assertion would leave it on,
        // and later tests in the same process would take no damage.
        LaunchOptionsState.invincible = true;
        try
        {
            for (var i = 0; i < 5; i++)
            {
                _pool.ReplaceCollision(ViewResource.MiddleBlock);
                Frames(1);
            }

            Assert.Equal(1, player.health.health);
            Assert.False(_pool.hasGameOver);
        }
        finally
        {
            LaunchOptionsState.invincible = false;
        }

        // The same block with the option off ends the run at once, which shows that the five hits
        // above would have been deadly.
        _pool.ReplaceCollision(ViewResource.MiddleBlock);
        Frames(1);
        Assert.True(_pool.hasGameOver);
    }

    [Fact]
    public void A_tutorial_area_never_hurts()
    {
        var player = Player(3);
        _pool.ReplaceCollision(ViewResource.TutorialArea);
        Frames(1);
        Assert.Equal(3, player.health.health);
    }

    [Fact]
    public void In_endless_mode_the_first_hit_is_death_and_the_world_slows_towards_a_standstill()
    {
        // Endless mode is represented here by the single life alone; no level config is set.
        var player = Player(1);
        _pool.SetTime(new ScaledStopwatch());
        _pool.ReplaceCollision(ViewResource.MiddleBlock);
        Frames(1);

        Assert.Equal(0, _pool.gameOver.health);
        Assert.False(player.isMoveable);
        // Compared to one decimal after the frame of the hit. The 20 frames that follow add one
        // real second, in which the scale must drop below 0.2.
        Assert.Equal(0.5f, _pool.bulletTimeTimerEntity!.timeScaleModifier.value, 1);
        Frames(20);
        Assert.True(Time.timeScale < 0.2f);
    }
}
