/*
 * Checks the run clock, the destroy order and a set of pool extension operations, each on a fresh
 * pool built by TestPool. The clock test drives the static Time by hand and relies on TimeSystem
 * following the pool's flags as they change, because its system list is initialized but never
 * executed. The destroy test does execute its list, once. Time is process-wide, so it is reset
 * before and after each test.
 */
namespace Downbeat.Tests.Core;

using Downbeat.Core;
using Downbeat.Core.Clock;
using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Presentation;
using Downbeat.Tutorial;
using Downbeat.Util;

[Collection("EngineTime")]
public class RunClockAndPoolOperationsTests : IDisposable
{
    public RunClockAndPoolOperationsTests() => Time.Reset();

    public void Dispose() => Time.Reset();

    /// <summary>
    /// Forty frames of 0.1 s make 4 s of real time. The standard clock scales them by 0.5 and reads
    /// 2000 ms, while the endless clock ignores the scale and reads 4000 ms.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 2000)]
    [InlineData(true, 0.5f, 4000)]
    public void The_run_clock_counts_game_time_in_standard_and_real_time_in_endless(bool endless, float timeScale, long expected)
    {
        var pool = TestPool.New();
        new Systems().Add(pool.CreateSystem(new TimeSystem())).Initialize();
        pool.ReplaceLevelConfig(endless, Level.Prelude);
        Assert.IsType(endless ? typeof(RealtimeStopwatch) : typeof(ScaledStopwatch), pool.time.value);
        Assert.False(pool.time.value.IsRunning);

        Time.timeScale = timeScale;
        pool.isGameStart = true;
        for (var i = 0; i < 40; i++)
        {
            Time.Advance(0.1f);
        }

        // The two paused frames and the one after game over must add nothing, so the expected
        // totals hold just the forty running frames.
        pool.isPaused = true;
        Time.Advance(0.1f);
        Time.Advance(0.1f);
        pool.isPaused = false;
        pool.SetGameOver(1, 0);
        Time.Advance(0.1f);

        Assert.Equal(expected, pool.time.value.ElapsedMilliseconds);
        Assert.Equal((int)expected, pool.time.milliseconds);
    }

    [Fact]
    public void Destroy_removes_the_view_first_while_the_rest_is_still_there()
    {
        var pool = TestPool.New();
        var list = new Systems().Add(pool.CreateSystem(new DestroySystem()));
        var seen = new List<string>();
        // The handler runs at the moment the view is removed, so the text it records shows whether
        // the resource was still on the entity then.
        pool.GetGroup(Matcher.View).OnEntityRemoved += (_, e, _, _) => seen.Add("view gone, resource still " + e.hasResource);
        var entity = pool.CreateEntity().AddResource(ViewResource.MiddleBlock).AddView(null!).IsDestroy(true);

        list.Execute();

        Assert.Equal(new[] { "view gone, resource still True" }, seen);
        Assert.False(pool.HasEntity(entity));
    }

    [Fact]
    public void Shared_pool_operations()
    {
        var pool = TestPool.New();
        Assert.Equal(150f, pool.AudioClipLength(150f));
        Assert.Null(pool.AudioClipLength());
        Assert.Null(pool.CurrentTutorialStep());

        Assert.Equal(5.5f, pool.CreateFallingEntity(1f).falling.speed);
        // The falling speed is the argument times gravity: 2 x 8.5 = 17. The check above, made
        // before gravity is replaced, gets 5.5 for a factor of 1.
        pool.ReplaceGravity(8.5f);
        Assert.Equal(17f, pool.CreateFallingEntity(2f).falling.speed);

        // An entity that still has a position must survive the call; once its last component is
        // gone, the same call marks it for destruction.
        var busy = pool.CreateEntity().AddPosition(0, 0);
        pool.DestroyEntityIfEmpty(busy);
        Assert.False(busy.isDestroy);
        busy.RemovePosition();
        pool.DestroyEntityIfEmpty(busy);
        Assert.True(busy.isDestroy);

        var sound = pool.PlayPitchedSoundEffect(SoundEffect.Birds);
        Assert.Equal(new Range(0.95f, 1.05f), sound.soundEffect.pitch);
        pool.ReplaceCountdownText(3);
        Assert.Equal(("3", 120), (pool.centerText.value, pool.centerText.size));
        Assert.Null(pool.centerText.clearTime);

        var steps = new List<TutorialStep> { new(Obstacle.Tutorial_AreaLeft, "a", true, TutorialImage.Move) };
        pool.ReplaceTutorialSteps(steps);
        pool.ReplaceTutorialStepIndex(0);
        Assert.Equal(steps[0], pool.CurrentTutorialStep());
        // Index 1 is one past the end of the single-step list, which must give null and not throw.
        pool.ReplaceTutorialStepIndex(1);
        Assert.Null(pool.CurrentTutorialStep());
    }
}
