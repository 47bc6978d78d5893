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

    // Sound: volumes in percent, the offset in milliseconds.
    public const int DefaultMasterVolume = 100;
    public const int DefaultMusicVolume = 80;
    public const int DefaultEffectsVolume = 80;
    public const bool DefaultMuteWhenUnfocused = true;
    public const int DefaultAudioOffsetMs = 0;
    public const int MaxAudioOffsetMs = 250;

    public const string KeyMasterVolume = "Settings.MasterVolume";
    public const string KeyMusicVolume = "Settings.MusicVolume";
    public const string KeyEffectsVolume = "Settings.EffectsVolume";
    public const string KeyMuteWhenUnfocused = "Settings.MuteWhenUnfocused";
    public const string KeyAudioOffsetMs = "Settings.AudioOffsetMs";
}
