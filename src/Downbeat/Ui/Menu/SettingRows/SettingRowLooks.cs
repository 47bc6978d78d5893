namespace Downbeat.Ui.Menu.SettingRows;

using Downbeat.Progress.Preferences;

/// <summary>The rows of the settings screen that are not drawn the plain way (a switch per yes/no setting, a slider in
/// its steps per number). A setting without an entry here gets the plain row.</summary>
public static class SettingRowLooks
{
    private static readonly Dictionary<SettingDefinition, SettingRowLook> _looks = new()
    {
        // Whole steps of half the tilt speed, between two words rather than two numbers.
        [SettingsConfig.AccelerometerSpeed] = new SettingRowLook("SensitivitySlider", "Gentle", "Keen"),
        // A cap reads best as the two frame rates it chooses between: 30 on the left (capped), 60 on the right.
        [SettingsConfig.CapFrameRateAt30] = new SettingRowLook("FrameRateSlider", "30", "60", asSlider: true, trueAtLeft: true),
        [SettingsConfig.DebugUnlockAll] = new SettingRowLook("UnlockAllToggle"),
        // The offset is found by ear on the calibration screen (which also fine-tunes it), not by sliding blind.
        [SettingsConfig.AudioOffsetMs] = new SettingRowLook("CalibrateButton", button: "Calibrate"),
    };

    public static SettingRowLook For(SettingDefinition setting) => _looks.TryGetValue(setting, out var look) ? look : new SettingRowLook();

    /// <summary>The control's object name: "vibrate" → "VibrateToggle", unless the look names it.</summary>
    public static string ControlName(SettingDefinition setting, bool slider)
    {
        if (For(setting).controlName is { } name)
        {
            return name;
        }

        var stem = setting.name.Length == 0 ? "Setting" : char.ToUpperInvariant(setting.name[0]) + setting.name[1..];
        return stem + (slider ? "Slider" : "Toggle");
    }
}
