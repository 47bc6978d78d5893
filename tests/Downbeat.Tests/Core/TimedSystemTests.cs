/*
 * Checks the timer base classes through two small systems, one that arms its own timer and one
 * that reacts to a component added to an entity. Tests advance the static Time by a fixed frame
 * and then execute the system list, in that order. An execution either fires, if the timer has
 * already run out, or takes off the frame's time, so firing comes one execution after the value
 * passes zero. Time is reset around each test.
 */
namespace Downbeat.Tests.Core;

using Downbeat.Core.Clock;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;

[Collection("EngineTime")]
public class TimedSystemTests : IDisposable
{
    public TimedSystemTests()
    {
        Time.Reset();
        // A frame limit of one second lets the 0.1 s and 0.2 s frames through at full length.
        Time.maximumDeltaTime = 1f;
    }

    public void Dispose() => Time.Reset();

    /// <summary>
    /// Records the execution in which it fires; each test sets that counter itself. The next time
    /// is a field, so a test can pick another interval or null, which means no timer.
    /// </summary>
    private sealed class HalfSecondTimer : TimedExecuteSystem<TimedObstacleTimerComponent>
    {
        public readonly List<int> fired = new();
        public float? next = 0.5f;
        public int execution;
        public bool finishAfterFire = true;

        protected override float? NextTime => next;

        protected override bool TimedExecute(Entity entity)
        {
            fired.Add(execution);
            // True ends the timer, while false arms it again with NextTime.
            return finishAfterFire;
        }

        /// <summary>
        /// Opens the inherited timer entity to the tests. It is null when no timer exists.
        /// </summary>
        public Entity? Carrier => TimerEntity;
    }

    private sealed class RealTimeFlash : UnscaledTimedReactiveSystem<FlashComponent>
    {
        public int fires;

        protected override bool TimedExecute(Entity entity)
        {
            fires++;
            return true;
        }
    }

    private static void Frame(float seconds) => Time.Advance(seconds);

    [Fact]
    public void A_half_second_timer_under_fifths_of_a_second_fires_on_the_fourth_execution()
    {
        var pool = TestPool.New();
        var system = new HalfSecondTimer();
        var list = new Systems().Add(pool.CreateSystem(system));
        list.Initialize();
        pool.isGameStart = true;

        // The timer goes 0.5, 0.3, 0.1, -0.1 over three executions, and the fourth finds it below
        // zero and fires. The carrier is then gone, so seen holds three values although the loop
        // runs five times.
        var seen = new List<float>();
        for (system.execution = 1; system.execution <= 5; system.execution++)
        {
            Frame(0.2f);
            list.Execute();
            if (system.Carrier != null)
            {
                seen.Add(MathF.Round(system.Carrier.timedObstacleTimer.Timer, 3));
            }
        }

        Assert.Equal(new[] { 0.3f, 0.1f, -0.1f }, seen);
        Assert.Equal(new[] { 4 }, system.fired);
        Assert.Equal(1, pool.GetGroup(Matcher.Destroy).count); // the carrier held only the timer
    }

    [Fact]
    public void No_next_time_at_the_start_creates_no_timer_and_never_executes()
    {
        var pool = TestPool.New();
        var system = new HalfSecondTimer { next = null };
        var list = new Systems().Add(pool.CreateSystem(system));
        list.Initialize();
        pool.isGameStart = true;
        for (var i = 0; i < 5; i++)
        {
            Frame(0.2f);
            list.Execute();
        }

        Assert.Empty(system.fired);
        Assert.Equal(0, pool.GetGroup(Matcher.TimedObstacleTimer).count);
    }

    [Fact]
    public void Game_over_suspends_an_execute_timer_and_removing_it_resumes()
    {
        var pool = TestPool.New();
        var system = new HalfSecondTimer { next = 0.3f, finishAfterFire = false };
        var list = new Systems().Add(pool.CreateSystem(system));
        list.Initialize();
        pool.isGameStart = true;
        Frame(0.2f);
        list.Execute();
        // The timer stands at 0.1 after one frame, and the five frames under game over must leave
        // it there.
        pool.SetGameOver(3, 1000);
        for (var i = 0; i < 5; i++)
        {
            Frame(0.2f);
            list.Execute();
        }

        Assert.Equal(0.1f, system.Carrier!.timedObstacleTimer.Timer, 3);
        pool.RemoveGameOver();
        // The first execution takes the timer from 0.1 to -0.1, the second fires and the third
        // ticks the new 0.3 down to 0.1.
        for (system.execution = 1; system.execution <= 3; system.execution++)
        {
            Frame(0.2f);
            list.Execute();
        }

        Assert.Equal(new[] { 2 }, system.fired);
        Assert.Equal(0.1f, system.Carrier!.timedObstacleTimer.Timer, 3); // re-armed with 0.3 after firing, then ticked once
    }

    [Fact]
    public void A_reactive_real_time_timer_ticks_every_execution_under_slow_motion_until_removed()
    {
        var pool = TestPool.New();
        var system = new RealTimeFlash();
        var list = new Systems().Add(pool.CreateSystem(system));
        list.Initialize();
        // If the timer followed scaled time, each frame would take off 0.025 s and it would need
        // 18 decrements instead of five.
        Time.timeScale = 0.25f;
        // The position keeps the entity from being empty once the flash is removed, which is why
        // it must not be marked for destruction below.
        var flashing = pool.CreateEntity().AddPosition(0, 0).AddFlash(0.45f);

        var executions = 0;
        while (system.fires == 0 && executions < 100)
        {
            Frame(0.1f);
            list.Execute();
            executions++;
        }

        // 0.45 s of real time at 0.1 s per frame: five decrements, the sixth execution fires.
        Assert.Equal(6, executions);
        Assert.False(flashing.hasFlash);
        Assert.False(flashing.isDestroy);
        Frame(0.1f);
        list.Execute();
        Assert.Equal(1, system.fires);
    }
}
