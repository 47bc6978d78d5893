namespace Downbeat.Player;

using System.Numerics;
using Downbeat.Core.Clock;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;
using Downbeat.Progress.Scores;

/// <summary>
/// Tilt to sideways displacement for this frame: low-pass filtered, calibrated, scaled by the speed setting and by
/// real frame time, so slow motion never slows the player's own movement.
/// </summary>
public sealed class AccelerometerSystem : ISetPool, IExecuteSystem, IAccelerometerProvider
{
    public const float LowPassFilterFactor = 0.25f;
    public const float DeltaTimeCompensator = 50.0f;
    public const float SensitivityMod = 0.5f;

    private readonly IAccelerometerProvider _provider;
    private Pool _pool = null!;
    private float _lowPassValueX;

    public AccelerometerSystem()
        : this(null)
    {
    }

    public AccelerometerSystem(IAccelerometerProvider? provider)
    {
        _provider = provider ?? this;
        _lowPassValueX = _provider.GetInput().X;
    }

    public void SetPool(Pool pool) => _pool = pool;

    public Vector3 GetInput() => Platform.Engine.Input.acceleration;

    public void Execute()
    {
        var x = _provider.GetInput().X;
        _lowPassValueX += LowPassFilterFactor * (x - _lowPassValueX);
        var dt = TimeHelpers.UnscaledDeltaTime;
        var speed = PersistenceHolder.SafeSettings.accelerometerSpeed;
        var value = (_lowPassValueX + AccelerometerCalibrationHolder.calibration) * dt * DeltaTimeCompensator * (speed + SensitivityMod);

        var entity = _pool.accelerometerInputEntity;
        if (entity == null)
        {
            _pool.SetAccelerometerInput(value);
        }
        else
        {
            // Written in place: nothing reacts to it, the move step reads it later in the same frame.
            entity.accelerometerInput.value = value;
        }
    }
}
