/*
 * Runs a countdown on a single entity, the one in timerGroup. Initialize finds that group and
 * subscribes to the run's events, Start arms the timer through ResetTimer, and Execute passes the
 * entity to the inherited Tick. SetPool has to come before Initialize, which reads pool.
 */
namespace Downbeat.Core.Clock;

using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;

/// <summary>A timer system that ticks its single timer every execution once the run has started, and stops at game over.</summary>
public abstract class TimedExecuteSystem<T> : TimedSystem<T>, IInitializeSystem, IExecuteSystem
    where T : class, IComponent, ITimerComponent, new()
{
    protected bool gameStarted;
    protected bool gameOver;
    protected Group timerGroup = null!;

    protected Entity? TimerEntity => timerGroup.GetSingleEntity();

    /// <summary>Whether game over suspends the ticking.</summary>
    protected virtual bool StopOnGameOver => true;

    public virtual void Initialize()
    {
        timerGroup = pool.GetGroup(TimerMatcher);
        // When the run is already under way there is no added event left to wait for, so the timer
        // is armed directly.
        if (pool.isGameStart)
        {
            Start();
        }
        else
        {
            pool.GetGroup(Matcher.GameStart).OnEntityAdded += (_, _, _, _) => Start();
        }

        var gameOverGroup = pool.GetGroup(Matcher.GameOver);
        gameOverGroup.OnEntityAdded += (_, _, _, _) => OnGameOver();
        gameOverGroup.OnEntityRemoved += (_, _, _, _) => gameOver = false;
    }

    protected virtual void Start()
    {
        // A second start event must not re-arm a timer that is already counting.
        if (gameStarted)
        {
            return;
        }

        ResetTimer(TimerEntity);
        gameStarted = true;
    }

    protected virtual void OnGameOver() => gameOver = true;

    public void Execute()
    {
        if (gameStarted && !(gameOver && StopOnGameOver))
        {
            Tick(TimerEntity);
        }
    }
}
