namespace Downbeat.Core.Clock;

using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;

/// <summary>The run clock: set up when the level arrives (game time for a standard run, real time for an
/// endless one), started with the run, stopped by pause and game over.</summary>
public sealed class TimeSystem : ISetPool, IInitializeSystem
{
    private Pool _pool = null!;

    public void SetPool(Pool pool) => _pool = pool;

    public void Initialize()
    {
        _pool.GetGroup(Matcher.LevelConfig).OnEntityAdded += (_, _, _, component) => Setup((LevelConfigComponent)component);
        _pool.GetGroup(Matcher.GameStart).OnEntityAdded += (_, _, _, _) => Start();
        _pool.GetGroup(Matcher.GameOver).OnEntityAdded += (_, _, _, _) => Stop();
        var paused = _pool.GetGroup(Matcher.Paused);
        paused.OnEntityAdded += (_, _, _, _) => Stop();
        paused.OnEntityRemoved += (_, _, _, _) => Start();
    }

    private void Setup(LevelConfigComponent config)
    {
        IStopwatch stopwatch = config.endless ? new RealtimeStopwatch() : new ScaledStopwatch();
        _pool.SetTime(stopwatch);
    }

    private void Start() => _pool.time.value.Start();

    private void Stop() => _pool.time.value.Stop();
}
