namespace Downbeat.Player;

using System.Runtime.CompilerServices;

/// <summary>
/// How the gentleman answers the player's hands, in one place for the movement and for the bots that plan with it.
/// Keys and the stick steer directly: his speed follows the steering axis, picking up over a few hundredths of a
/// second and dropping faster still, so a tap nudges him, a hold moves him at a steady speed and letting go stops him
/// within a tenth of a second, at any frame rate. A real
/// accelerometer goes through the low-pass filter and the calibration instead; the filter is expressed per second
/// (a quarter per frame at 60 frames a second), so a phone feels the same at 30 and at 60 frames a second.
/// </summary>
public static class SteeringModel
{
    /// <summary>Speed of a full key press or stick at the default sensitivity, world units per real second: the width
    /// of the shaft in under half a second, fast enough for the quickest pieces.</summary>
    public const float FullSpeed = 11f;

    /// <summary>Time constant of the speed picking up towards the keys and stick, seconds: short enough to feel direct,
    /// long enough that a tap is a nudge rather than a jump.</summary>
    public const float PickUpSeconds = 0.06f;

    /// <summary>Time constant of the speed dropping (a key let go, a turn), seconds: he stops where the player lets go.</summary>
    public const float DropSeconds = 0.025f;

    /// <summary>Below this speed (units per second) a released key counts as stopped.</summary>
    public const float RestSpeed = 0.02f;

    /// <summary>The accelerometer filter's share of the new reading per frame at the reference frame rate.</summary>
    public const float FilterPerReferenceFrame = AccelerometerSystem.LowPassFilterFactor;

    public const float ReferenceFrameRate = 60f;

    /// <summary>The sensitivity setting at which <see cref="FullSpeed"/> applies.</summary>
    public const float DefaultSensitivity = 1f;

    /// <summary>Half the width of the shaft on screen, world units: the portrait play area is 9:16 around a camera
    /// that sees 5 units above and below its centre.</summary>
    public const float ShaftHalfWidth = 5f * 9f / 16f;

    /// <summary>The gentleman's drawing is this wide when no view tells otherwise (the player template's sprite).</summary>
    public const float DefaultPlayerWidth = 1.3f;

    /// <summary>Scales speeds by the sensitivity setting, as the tilt does: (setting + 0.5) relative to the default.</summary>
    public static float SensitivityFactor(float sensitivity) =>
        float.IsFinite(sensitivity) ? MathF.Max(0f, sensitivity + AccelerometerSystem.SensitivityMod) / (DefaultSensitivity + AccelerometerSystem.SensitivityMod) : 1f;

    /// <summary>The speed (units per second) that a steering axis value asks for.</summary>
    public static float TargetSpeed(float steering, float sensitivity) =>
        Math.Clamp(float.IsFinite(steering) ? steering : 0f, -1f, 1f) * FullSpeed * SensitivityFactor(sensitivity);

    /// <summary>Advances the direct steering by <paramref name="dt"/> real seconds: the speed eases exponentially towards
    /// <paramref name="targetSpeed"/> (picking up or dropping, which it does is fixed for the frame: the speed never
    /// overshoots), and the displacement is the exact integral over the frame, so splitting a second into 30 or 60
    /// frames moves him the same distance. Returns the displacement in world units.</summary>
    public static float Step(ref float speed, float targetSpeed, float dt) => Step(ref speed, targetSpeed, new Frame(dt));

    /// <summary>As <see cref="Step(ref float, float, float)"/>, with the frame's exponentials worked out beforehand: for
    /// code that runs many frames of one length (a forecast), with the same result to the last bit.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Step(ref float speed, float targetSpeed, in Frame frame)
    {
        if (!frame.valid || !float.IsFinite(targetSpeed) || !float.IsFinite(speed))
        {
            speed = float.IsFinite(speed) ? speed : 0f;
            return 0f;
        }

        // Picking up while the speed is zero or on the target's side and short of it (the sign test written out, so
        // that a forecast running this thousands of times a frame has no call in it).
        var sameSide = targetSpeed != 0f && speed != 0f && (targetSpeed > 0f) == (speed > 0f);
        var pickingUp = sameSide ? MathF.Abs(targetSpeed) > MathF.Abs(speed) : speed == 0f;
        var tau = pickingUp ? PickUpSeconds : DropSeconds;
        var decay = pickingUp ? frame.pickUpDecay : frame.dropDecay;
        var gap = speed - targetSpeed;
        var displacement = (targetSpeed * frame.dt) + (gap * tau * (1f - decay));
        speed = targetSpeed + (gap * decay);
        if (targetSpeed == 0f && MathF.Abs(speed) < RestSpeed)
        {
            speed = 0f;
        }

        return displacement;
    }

    /// <summary>Which way he faces after a frame that moved him <paramref name="step"/> world units (1 right, −1 left):
    /// he turns only on a step of some size, so a nudge or a stop leaves him facing as he was.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Facing(float facing, float step) =>
        step >= MoveSystem.FlipThreshhold ? 1f : step <= -MoveSystem.FlipThreshhold ? -1f : facing;

    /// <summary>One frame of keys-and-stick steering as the game runs it (<see cref="AccelerometerSystem"/>, then
    /// <see cref="MoveSystem"/>): the speed and the step of <see cref="Step(ref float, float, in Frame)"/>, the turn of <see cref="Facing"/>, and his x
    /// kept within <paramref name="min"/> … <paramref name="max"/> (see <see cref="Limits"/>). For code that forecasts
    /// him frame by frame; returns the step before the limits, which is what turns him.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Advance(ref float x, ref float speed, ref float facing, float targetSpeed, in Frame frame, float min, float max)
    {
        var step = Step(ref speed, targetSpeed, frame);
        facing = Facing(facing, step);
        // Plain comparisons rather than MathF.Min/Max: the same for any x the game can reach, and far cheaper in a forecast.
        var moved = x + step;
        x = moved < min ? min : moved > max ? max : moved;
        return step;
    }

    /// <summary>The accelerometer filter's weight of the new reading for a frame of <paramref name="dt"/> seconds:
    /// 0.25 at 1/60 s, and two frames of 1/60 s give what one frame of 1/30 s gives.</summary>
    public static float FilterFactor(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt))
        {
            return 0f;
        }

        return 1f - MathF.Pow(1f - FilterPerReferenceFrame, dt * ReferenceFrameRate);
    }

    /// <summary>The x range his centre may take so that a drawing <paramref name="width"/> wide stays on screen and
    /// between the borders.</summary>
    public static (float min, float max) Limits(float minBorder, float maxBorder, float width)
    {
        var half = float.IsFinite(width) ? Math.Clamp(width * 0.5f, 0f, ShaftHalfWidth) : 0f;
        var min = MathF.Max(minBorder, -ShaftHalfWidth + half);
        var max = MathF.Min(maxBorder, ShaftHalfWidth - half);
        return min <= max ? (min, max) : (0f, 0f);
    }

    /// <summary>A frame of <see cref="dt"/> real seconds, with what it does to the speed worked out once.</summary>
    public readonly struct Frame
    {
        public Frame(float dt)
        {
            valid = dt > 0f && float.IsFinite(dt);
            this.dt = valid ? dt : 0f;
            pickUpDecay = valid ? MathF.Exp(-dt / PickUpSeconds) : 1f;
            dropDecay = valid ? MathF.Exp(-dt / DropSeconds) : 1f;
        }

        public float dt { get; }

        /// <summary>False for a frame that moves nothing (no time, or a time that is not a number).</summary>
        public bool valid { get; }

        /// <summary>How much of the gap to the target speed is left after the frame, picking up and dropping.</summary>
        public float pickUpDecay { get; }

        public float dropDecay { get; }
    }
}
