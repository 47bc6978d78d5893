namespace Downbeat.Bots;

using System.Runtime.CompilerServices;
using Downbeat.Core.Clock;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Player;
using Downbeat.Progress.Scores;

/// <summary>Where the gentleman is and how he moves: his x, the speed of his steering (world units per real second)
/// and the way he faces (1 right, −1 left; his collider's offset turns with him).</summary>
internal struct Motion
{
    public float x;
    public float speed;
    public float facing;

    public Motion(float x, float speed, float facing)
    {
        this.x = x;
        this.speed = speed;
        this.facing = facing;
    }
}

/// <summary>
/// How a held stick moves him, frame by frame, with this frame's parameters: the game's own <see cref="SteeringModel"/>
/// at this frame's real frame time, the sensitivity setting and the limits his drawing keeps to. Nothing of the
/// steering is copied here; what the model needs of where he stands is read from the game (the steering speed kept on
/// the pool, the way his view faces).
/// </summary>
internal readonly struct SteeringForecast
{
    private readonly SteeringModel.Frame _frame;

    private SteeringForecast(float fullSpeed, float frameTime, float min, float max)
    {
        this.fullSpeed = fullSpeed;
        _frame = new SteeringModel.Frame(frameTime);
        this.min = min;
        this.max = max;
    }

    /// <summary>His speed at a full deflection, world units per real second.</summary>
    public float fullSpeed { get; }

    /// <summary>The real frame time the steering runs on, seconds.</summary>
    public float frameTime => _frame.dt;

    public float min { get; }

    public float max { get; }

    /// <summary>False when nothing he is told moves him this frame (no frame time, no speed).</summary>
    public bool steers => fullSpeed > 0f && _frame.valid;

    /// <summary>The forecast for frames like the last few.</summary>
    public static SteeringForecast ForThisFrame(Entity player)
    {
        var (min, max) = SteeringModel.Limits(CreateBordersSystem.LeftX, CreateBordersSystem.RightX, MoveSystem.DrawingWidth(player));
        return new SteeringForecast(SteeringModel.TargetSpeed(1f, PersistenceHolder.SafeSettings.accelerometerSpeed),
            FrameTime(), min, max);
    }

    /// <summary>The real time the coming frames are taken to last, seconds: the engine's smoothing of the recent ones,
    /// the clock the obstacles rise by. In a window whose frames come unevenly, one short or long frame says little
    /// about the next; when every frame is alike it is simply the frame time.</summary>
    public static float FrameTime() =>
        Time.timeScale > 0f && Time.smoothDeltaTime > 0f ? Time.smoothDeltaTime / Time.timeScale : TimeHelpers.UnscaledDeltaTime;

    /// <summary>Where he stands now.</summary>
    public static Motion Current(Pool pool, Entity player) =>
        new(player.position.x, pool.hasAccelerometerInput ? pool.accelerometerInput.speed : 0f, MoveSystem.Facing(player));

    /// <summary>One frame with the stick held at <paramref name="deflection"/> (−1 … 1 past the dead zone).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Advance(ref Motion motion, float deflection) =>
        SteeringModel.Advance(ref motion.x, ref motion.speed, ref motion.facing, deflection * fullSpeed, _frame, min, max);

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
