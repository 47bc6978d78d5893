namespace Downbeat.Progress.Preferences;

public static class SettingsConstants
{
    public const float DefaultAccelerometerSpeed = 1.0f;
    public const bool DefaultCapFrameRateAt30 = false;
    public const bool DefaultVibrate = true;
    public const bool DefaultDebugUnlockAll = false;
    public const bool DefaultReduceFlashing = false;

    public const string KeyAccelerometerSpeed = "Settings.AccelerometerSpeed";
    public const string KeyCapFrameRateAt30 = "Settings.CapFrameRateAt30";
    public const string KeyVibrate = "Settings.Vibrate";
    public const string KeyReduceFlashing = "Settings.ReduceFlashing";
}
