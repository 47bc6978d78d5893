/*
 * Shows live tilt readings in a label. Awake fills in the label and pool if they were not set
 * beforehand, Start makes the first refresh, and Show then schedules its own next run. Describe
 * builds the text from its arguments alone, while Show keeps the previous acceleration between
 * refreshes.
 */
namespace Downbeat.Services.Diagnostics;

using System.Numerics;
using System.Text;
using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;
using Downbeat.Player;

/// <summary>The tilt as the game sees it: the move of this frame, the calibration, the device acceleration and its
/// change since the last update, refreshed every <see cref="updateSpeed"/> seconds of game time.</summary>
public sealed class AccelerometerTextBehavior : Behaviour
{
    public int decimalDisplay = 8;
    public float updateSpeed = 0.1f;
    public Label? text;
    public Pool pool = null!;

    private Vector3 _lastAccel;

    protected override void Awake()
    {
        text ??= gameObject.GetPart<Label>();
        pool ??= Pools.pool;
    }

    protected override void Start() => Show();

    private void Show()
    {
        if (text is not null)
        {
            text.text = Describe(pool.hasAccelerometerInput ? pool.accelerometerInput.value : null,
                AccelerometerCalibrationHolder.calibration, Input.acceleration, _lastAccel, decimalDisplay);
            // Stored only after the text is built, or the delta would be zero. The first refresh
            // compares with a zero vector, so its delta equals the raw reading.
            _lastAccel = Input.acceleration;
        }

        // Outside the null check, so refreshing goes on without a label and picks up one assigned
        // later.
        Invoke(Show, updateSpeed);
    }

    public static string Describe(float? move, float calibration, Vector3 accel, Vector3 lastAccel, int decimals)
    {
        // The clamp keeps the format specifier valid for a negative count: -2 gives "F0", 8 gives
        // "F8", 20 gives "F15".
        var f = "F" + Math.Clamp(decimals, 0, 15).ToString(System.Globalization.CultureInfo.InvariantCulture);
        string N(float v) => v.ToString(f, System.Globalization.CultureInfo.InvariantCulture);
        var delta = accel - lastAccel;
        return new StringBuilder()
            .Append("Mod Accel:\nX: ").Append(move is float m ? N(m) : "").Append('\n')
            .Append("Cal: ").Append(N(calibration)).Append('\n')
            .Append("Raw Accel:\nX: ").Append(N(accel.X)).Append("\nY: ").Append(N(accel.Y)).Append("\nZ: ").Append(N(accel.Z)).Append('\n')
            .Append("Delta Accel:\nX: ").Append(N(delta.X)).Append("\nY: ").Append(N(delta.Y)).Append("\nZ: ").Append(N(delta.Z))
            .Append("\nMag: ").Append(N(delta.Length()))
            .ToString();
    }
}
