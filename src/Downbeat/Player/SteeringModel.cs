namespace Downbeat.Player;

using System.Runtime.CompilerServices;
using Downbeat.Core.Clock;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Progress.Scores;

/// <summary>
/// How a held stick becomes the gentleman's sideways step, one frame at a time, with this frame's parameters: the stick
/// past its dead zone sets a target tilt, the device tilt ramps towards it (the input layer), the tilt system low-pass
/// filters it, and the filtered tilt, calibrated and scaled by the speed setting and real frame time, is his step; a
/// step of some size turns him to face his way (which moves his collider's offset to that side).
/// Code that predicts him (the autoplay bot) runs this instead of copying the chain; when the steering changes, this
/// changes with it, and a test holds it to what the game really does.
/// </summary>
public readonly struct SteeringModel
{
    private readonly float _ramp;
    private readonly float _filter;
    private readonly float _stepPerTilt;
    private readonly float _calibration;

    private SteeringModel(float fullTilt, float ramp, float filter, float stepPerTilt, float calibration)
    {
        this.fullTilt = fullTilt;
        _ramp = ramp;
        _filter = filter;
        _stepPerTilt = stepPerTilt;
        _calibration = calibration;
    }

    /// <summary>The tilt (g) a full deflection asks for.</summary>
    public float fullTilt { get; }

    /// <summary>False when nothing he is told moves him this frame (no frame time, no tilt, no speed).</summary>
    public bool steers => _stepPerTilt > 0f && fullTilt > 0f;

    /// <summary>The model for frames like this one.</summary>
    public static SteeringModel ForThisFrame()
    {
        var rampSeconds = Input.tiltRampSeconds;
        var dt = MathF.Min(MathF.Max(0f, Time.unscaledDeltaTime), Time.maximumDeltaTime);
        var ramp = rampSeconds <= 0f ? 1f : 1f - MathF.Exp(-dt / rampSeconds);
        var stepPerTilt = TimeHelpers.UnscaledDeltaTime * AccelerometerSystem.DeltaTimeCompensator *
                          (PersistenceHolder.SafeSettings.accelerometerSpeed + AccelerometerSystem.SensitivityMod);
        return new SteeringModel(Input.keyTiltG, ramp, AccelerometerSystem.LowPassFilterFactor, stepPerTilt,
            AccelerometerCalibrationHolder.calibration);
    }

    /// <summary>Where the chain stands now: the device tilt, the filtered tilt his last step came from, the way he faces.</summary>
    public SteeringState Current(Pool pool, Entity player)
    {
        var tilt = Input.acceleration.X;
        var filtered = pool.hasAccelerometerInput && _stepPerTilt > 0f
            ? (pool.accelerometerInput.value / _stepPerTilt) - _calibration
            : tilt;
        var facing = player.hasView && player.view.viewObject != null && player.view.viewObject.transform.localScale.X < 0f ? -1f : 1f;
        return new SteeringState(tilt, filtered, facing);
    }

    /// <summary>One frame with the stick held at <paramref name="deflection"/> (−1 … 1 past the dead zone): moves the
    /// state on and returns his step.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Advance(ref SteeringState state, float deflection)
    {
        state.tilt += ((deflection * fullTilt) - state.tilt) * _ramp;
        state.filtered += _filter * (state.tilt - state.filtered);
        var step = (state.filtered + _calibration) * _stepPerTilt;

        // He turns to face his way only on a step of some size.
        state.facing = step >= MoveSystem.FlipThreshhold ? 1f : step <= -MoveSystem.FlipThreshhold ? -1f : state.facing;
        return step;
    }

    /// <summary>The raw stick value that the input layer reads as <paramref name="deflection"/> past its dead zone.</summary>
    public static float StickFor(float deflection)
    {
        if (deflection == 0f)
        {
            return 0f;
        }

        var deadZone = Input.stickDeadZone;
        return MathF.Sign(deflection) * (deadZone + ((1f - deadZone) * MathF.Min(1f, MathF.Abs(deflection))));
    }
}
