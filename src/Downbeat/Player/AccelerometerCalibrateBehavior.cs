namespace Downbeat.Player;

using Downbeat.Platform.Engine;

/// <summary>
/// Takes the way the player holds the device as neutral: every window of <see cref="updateInterval"/> seconds the
/// calibration becomes the negated mean sideways tilt of that window, unless calibration is paused (during play).
/// Only a real accelerometer is sampled: keys and sticks steer on their own and have no rest position to learn, so
/// holding an arrow through a countdown never shifts the neutral.
/// </summary>
public sealed class AccelerometerCalibrateBehavior : Behaviour
{
    public const float DefaultUpdateInterval = 1.0f;

    public float updateInterval = DefaultUpdateInterval;

    private float _timer;
    private float _samples;
    private int _samplesNumber;
    private bool _enabledOnce;

    private float Interval => updateInterval > 0f && float.IsFinite(updateInterval) ? updateInterval : DefaultUpdateInterval;

    protected override void OnEnable()
    {
        if (_enabledOnce)
        {
            return;
        }

        _enabledOnce = true;
        _timer = Interval;
        AccelerometerCalibrationHolder.pause = false;
    }

    protected override void Update()
    {
        if (AccelerometerCalibrationHolder.pause || !Input.hasAccelerometer)
        {
            return;
        }

        _timer -= Time.deltaTime;
        _samples += Input.acceleration.X;
        _samplesNumber++;
        if (_timer <= 0f)
        {
            AccelerometerCalibrationHolder.calibration = -(_samples / _samplesNumber);
            _samples = 0f;
            _samplesNumber = 0;
            _timer = Interval;
        }
    }
}
