/*
 * Holds the defaults, limits and preference keys that SettingsConfig passes to its setting
 * declarations. The key strings are the names under which values sit in the preference store, so
 * changing one leaves the value saved under the old name unread and the setting back at its
 * default. The unlock-all default has no key beside it, because that setting is declared with a
 * null key.
 */
namespace Downbeat.Progress.Preferences;

public static class SettingsConstants
{
    public const float DefaultAccelerometerSpeed = 1.0f;
    public const bool DefaultCapFrameRateAt30 = false;
    public const bool DefaultVibrate = true;
    public const bool DefaultDebugUnlockAll = false;
    public const bool DefaultReduceFlashing = false;

    public const string KeyAccelerometerSpeed = "Settings.AccelerometerSpeed";
    /// <summary>
    /// Also read by the frame-rate setting when it derives its choice from the older one, so it
    /// must stay readable.
    /// </summary>
    public const string KeyCapFrameRateAt30 = "Settings.CapFrameRateAt30";
    public const string KeyVibrate = "Settings.Vibrate";
    public const string KeyReduceFlashing = "Settings.ReduceFlashing";

    // Sound: volumes in percent, the offset in milliseconds.
    public const int DefaultMasterVolume = 100;
    public const int DefaultMusicVolume = 80;
    public const int DefaultEffectsVolume = 80;
    public const bool DefaultMuteWhenUnfocused = true;
    public const int DefaultAudioOffsetMs = 0;
    /// <summary>
    /// Bounds the offset on both sides: the slider runs from -250 to 250 in steps of 5.
    /// </summary>
    public const int MaxAudioOffsetMs = 250;

    public const string KeyMasterVolume = "Settings.MasterVolume";
    public const string KeyMusicVolume = "Settings.MusicVolume";
    public const string KeyEffectsVolume = "Settings.EffectsVolume";
    public const string KeyMuteWhenUnfocused = "Settings.MuteWhenUnfocused";
    public const string KeyAudioOffsetMs = "Settings.AudioOffsetMs";

    // Display and the key bindings.
    public const bool DefaultFullscreen = false;
    public const bool DefaultVSync = true;

    /// <summary>The choices of the frame-rate setting.</summary>
    public const int FrameRateCap30 = 0;
    /// <summary>
    /// These numbers are stored and also index the choices "30", "60", "Display", so value and
    /// position must stay in step.
    /// </summary>
    public const int FrameRateCap60 = 1;
    public const int FrameRateCapDisplay = 2;

    public const string KeyBindingSteerLeft = "Settings.Binding.SteerLeft";
    public const string KeyBindingSteerRight = "Settings.Binding.SteerRight";
    public const string KeyBindingTap = "Settings.Binding.Tap";
    public const string KeyBindingSwipe = "Settings.Binding.Swipe";
    public const string KeyBindingPause = "Settings.Binding.Pause";
    public const string KeyFullscreen = "Settings.Fullscreen";
    public const string KeyVSync = "Settings.VSync";
    public const string KeyFrameRateCap = "Settings.FrameRateCap";
}
