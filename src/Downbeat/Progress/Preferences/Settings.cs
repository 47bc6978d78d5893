namespace Downbeat.Progress.Preferences;

/// <summary>The player's settings. <see cref="debugUnlockAll"/> is never stored and lasts until the process ends.</summary>
public sealed class Settings
{
    public float accelerometerSpeed = SettingsConstants.DefaultAccelerometerSpeed;
    public bool capFrameRateAt30 = SettingsConstants.DefaultCapFrameRateAt30;
    public bool vibrate = SettingsConstants.DefaultVibrate;
    public bool debugUnlockAll = SettingsConstants.DefaultDebugUnlockAll;

    public Settings()
    {
    }

    public Settings(float accelerometerSpeed, bool capFrameRateAt30, bool vibrate, bool debugUnlockAll)
    {
        this.accelerometerSpeed = accelerometerSpeed;
        this.capFrameRateAt30 = capFrameRateAt30;
        this.vibrate = vibrate;
        this.debugUnlockAll = debugUnlockAll;
    }

    /// <summary>Equal up to float noise in the speed (a slider value that went through the store compares equal).</summary>
    public bool SloppyEquals(Settings? other)
    {
        if (other is null)
        {
            return false;
        }

        float a = accelerometerSpeed;
        float b = other.accelerometerSpeed;
        float tolerance = MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 8 * float.Epsilon);
        return MathF.Abs(a - b) < tolerance && capFrameRateAt30 == other.capFrameRateAt30 && vibrate == other.vibrate &&
               debugUnlockAll == other.debugUnlockAll;
    }

    public Settings Clone() => new(accelerometerSpeed, capFrameRateAt30, vibrate, debugUnlockAll);

    public override string ToString() =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "[Settings: accelerometerSpeed={0}, capFrameRateAt30={1}, vibrate={2}, debugUnlockAll={3}]",
            accelerometerSpeed, capFrameRateAt30, vibrate, debugUnlockAll);
}
