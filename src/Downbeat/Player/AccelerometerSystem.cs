namespace Downbeat.Player;

using System.Numerics;
using Downbeat.Core.Clock;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;
using Downbeat.Progress.Replays;
using Downbeat.Progress.Scores;

/// <summary>
/// The sideways displacement for this frame, by real frame time so slow motion never slows the player's own movement.
/// Keys and stick steer directly (<see cref="SteeringModel"/>); a real accelerometer is low-pass filtered, calibrated
/// and scaled by the sensitivity setting. Without an accelerometer only the keys and stick count.
/// </summary>
public sealed class AccelerometerSystem : ISetPool, IExecuteSystem, IAccelerometerProvider, ISteeringInputProvider
{
    public const float LowPassFilterFactor = 0.25f;
    public const float DeltaTimeCompensator = 50.0f;
    public const float SensitivityMod = 0.5f;

    private readonly IAccelerometerProvider _provider;
    private readonly ISteeringInputProvider _steering;
    private Pool _pool = null!;
    private float _lowPassValueX;

    public AccelerometerSystem()
        : this(null)
    {
    }

    public AccelerometerSystem(IAccelerometerProvider? provider, ISteeringInputProvider? steering = null)
    {
        _provider = provider ?? this;
        _steering = steering ?? (provider == null ? this : NoSteering.instance);
        var tap = ReplayState.tap;
        _lowPassValueX = tap.TiltAvailable(_provider) ? tap.Tilt(_provider) : 0f;
    }

    /// <summary>The speed of the direct steering, world units per real second (kept on the pool's accelerometer input).</summary>
    public float steeringSpeed => _pool is { hasAccelerometerInput: true } ? _pool.accelerometerInput.speed : 0f;

    /// <summary>The filtered accelerometer reading (g).</summary>
    public float filteredTilt => _lowPassValueX;

    public void SetPool(Pool pool) => _pool = pool;

    public Vector3 GetInput() => Platform.Engine.Input.acceleration;

    public bool isAvailable => Platform.Engine.Input.hasAccelerometer;

    public float GetSteering() => Platform.Engine.Input.steering;

    public void Execute()
    {
        // Everything read from outside the pool goes through the tap, so a replay reads exactly what the run read.
        var tap = ReplayState.tap;
        var dt = TimeHelpers.UnscaledDeltaTime;
        var sensitivity = tap.Sensitivity(PersistenceHolder.SafeSettings.accelerometerSpeed);
        var value = 0f;
        if (tap.TiltAvailable(_provider))
        {
            var x = tap.Tilt(_provider);
            _lowPassValueX += SteeringModel.FilterFactor(dt) * (x - _lowPassValueX);
            value = (_lowPassValueX + tap.Calibration(AccelerometerCalibrationHolder.calibration)) * dt * DeltaTimeCompensator * (sensitivity + SensitivityMod);
        }

        var entity = _pool.accelerometerInputEntity;
        var speed = entity?.accelerometerInput.speed ?? 0f;
        value += SteeringModel.Step(ref speed, SteeringModel.TargetSpeed(tap.Steering(_steering), sensitivity), dt);
        if (entity == null)
        {
            _pool.SetAccelerometerInput(value, speed);
        }
        else
        {
            // Written in place: nothing reacts to it, the move step reads it later in the same frame.
            entity.accelerometerInput.value = value;
            entity.accelerometerInput.speed = speed;
        }
    }

    private sealed class NoSteering : ISteeringInputProvider
    {
        public static readonly NoSteering instance = new();

        public float GetSteering() => 0f;
    }
}
