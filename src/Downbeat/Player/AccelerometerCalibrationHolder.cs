namespace Downbeat.Player;

/// <summary>The neutral tilt, shared by the calibrating scene object and the tilt system; survives scene changes.</summary>
public static class AccelerometerCalibrationHolder
{
    public static float calibration;

    public static bool pause;

    public static void Reset()
    {
        calibration = 0f;
        pause = false;
    }
}
