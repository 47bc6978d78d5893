/*
 * Switches the shared AccelerometerCalibrationHolder.pause flag on pool events;
 * AccelerometerCalibrateBehavior samples tilt only while it is false. SetPool must run before
 * Initialize, which subscribes through the pool.
 */
namespace Downbeat.Player;

using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;

/// <summary>Calibration is frozen during play and runs while paused and after the run.</summary>
public sealed class AccelerometerCalibrationPauseSystem : ISetPool, IInitializeSystem
{
    private Pool _pool = null!;

    public void SetPool(Pool pool) => _pool = pool;

    public void Initialize()
    {
        _pool.GetGroup(Matcher.GameStart).OnEntityAdded += (_, _, _, _) => AccelerometerCalibrationHolder.pause = true;
        var paused = _pool.GetGroup(Matcher.Paused);
        paused.OnEntityAdded += (_, _, _, _) => AccelerometerCalibrationHolder.pause = false;
        // Resuming freezes the neutral again, so steering tilt is not learned as the rest
        // position.
        paused.OnEntityRemoved += (_, _, _, _) => AccelerometerCalibrationHolder.pause = true;
        _pool.GetGroup(Matcher.GameOver).OnEntityAdded += (_, _, _, _) => AccelerometerCalibrationHolder.pause = false;
    }
}
