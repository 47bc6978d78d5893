namespace Downbeat.Progress.Preferences;

using Downbeat.Core.Scenes;
using Downbeat.Platform.Engine;

/// <summary>
/// Every setting of the game, declared once. A new setting is one line here (and, if code reads it often, a
/// property on <see cref="Settings"/>); loading, storing, defaults, equality and the settings screen follow.
/// </summary>
public static class SettingsConfig
{
    public static readonly FloatSetting AccelerometerSpeed = new(
        "accelerometerSpeed", SettingsConstants.KeyAccelerometerSpeed, "Tilt Sensitivity", SettingsSection.Controls,
        SettingsConstants.DefaultAccelerometerSpeed, min: 0.5f, max: 3f, step: 0.5f);

    /// <summary>The older two-way frame-rate choice. <see cref="FrameRateCap"/> took over its row and its role; this one
    /// still holds "capped at 30" in step with it, under its old key, and an older stored value becomes the new choice.</summary>
    public static readonly BoolSetting CapFrameRateAt30 = new(
        "capFrameRateAt30", SettingsConstants.KeyCapFrameRateAt30, "Frame Rate", SettingsSection.Display,
        SettingsConstants.DefaultCapFrameRateAt30)
    {
        isOffered = static () => false,
        onSet = static (s, capped) =>
        {
            int choice = FrameRateCap!.Get(s);
            if (capped != (choice == SettingsConstants.FrameRateCap30))
            {
                FrameRateCap!.Set(s, capped ? SettingsConstants.FrameRateCap30 : SettingsConstants.FrameRateCap60);
            }
        },
    };

    public static readonly BoolSetting Vibrate = new(
        "vibrate", SettingsConstants.KeyVibrate, "Vibrate", SettingsSection.Controls, SettingsConstants.DefaultVibrate)
    {
        // Only a pad that can rumble makes this setting mean anything.
        isOffered = () => Handheld.canVibrate,
    };

    /// <summary>Never stored: it lasts until the process ends. Offered only to a game started with --debug.</summary>
    public static readonly BoolSetting DebugUnlockAll = new(
        "debugUnlockAll", null, "Unlock All Levels", SettingsSection.Data, SettingsConstants.DefaultDebugUnlockAll)
    {
        isOffered = static () => LaunchOptionsState.debug,
    };

    /// <summary>For players sensitive to flashing images: no exposure flicker, no scratch flare-ups on hits, half the
    /// shake. Off unless the player turns it on.</summary>
    public static readonly BoolSetting ReduceFlashing = new(
        "reduceFlashing", SettingsConstants.KeyReduceFlashing, "Reduce Flashing", SettingsSection.Accessibility,
        SettingsConstants.DefaultReduceFlashing);

    /// <summary>Play statistics go to the leaderboard server only with this on (and only while playing online); the
    /// local event log is kept either way. Off unless the player turns it on.</summary>
    public static readonly BoolSetting SharePlayStatistics = new(
        "sharePlayStatistics", "Settings.SharePlayStatistics", "Share play statistics", SettingsSection.Data, false);

    // ---- Key bindings and display (desktop) ----
    // The keys and pad buttons of play, each stored as text ("Left,A|None": keys, a bar, the pad button; see
    // InputBinding), edited on the rebinding screen.

    public static readonly BindingSetting SteerLeft = new(
        "steerLeft", SettingsConstants.KeyBindingSteerLeft, "Steer Left", InputAction.SteerLeft);

    public static readonly BindingSetting SteerRight = new(
        "steerRight", SettingsConstants.KeyBindingSteerRight, "Steer Right", InputAction.SteerRight);

    public static readonly BindingSetting Tap = new("tap", SettingsConstants.KeyBindingTap, "Tap", InputAction.Tap);

    public static readonly BindingSetting Swipe = new("swipe", SettingsConstants.KeyBindingSwipe, "Swipe", InputAction.Swipe);

    public static readonly BindingSetting Pause = new("pause", SettingsConstants.KeyBindingPause, "Pause", InputAction.Pause);

    public static readonly IReadOnlyList<BindingSetting> bindings = new[] { SteerLeft, SteerRight, Tap, Swipe, Pause };

    /// <summary>Fullscreen (borderless, on the whole monitor) or a window; F11 flips it too.</summary>
    public static readonly BoolSetting Fullscreen = new(
        "fullscreen", SettingsConstants.KeyFullscreen, "Fullscreen", SettingsSection.Display, SettingsConstants.DefaultFullscreen);

    /// <summary>Wait for the display's vertical blank when presenting: no tearing.</summary>
    public static readonly BoolSetting VSync = new(
        "vsync", SettingsConstants.KeyVSync, "Vertical Sync", SettingsSection.Display, SettingsConstants.DefaultVSync);

    /// <summary>The frame rate of play: 30, 60 or the display's own rate (0, 1, 2). Until the player sets it, the older
    /// "capped at 30" choice decides (capped is 30, else 60).</summary>
    public static readonly IntSetting FrameRateCap = new(
        "frameRateCap", SettingsConstants.KeyFrameRateCap, "Frame Rate", SettingsSection.Display,
        SettingsConstants.FrameRateCap60, min: 0, max: 2)
    {
        choices = new[] { "30", "60", "Display" },
        // The older setting's own load has said it when its value was damaged: once is enough.
        fromOlderKey = static (store, _) => store.HasKey(SettingsConstants.KeyCapFrameRateAt30)
            ? PreferenceBool.Read(store, SettingsConstants.KeyCapFrameRateAt30, SettingsConstants.DefaultCapFrameRateAt30, static _ => { })
                ? SettingsConstants.FrameRateCap30
                : SettingsConstants.FrameRateCap60
            : null,
        onSet = static (s, choice) =>
        {
            bool capped = choice == SettingsConstants.FrameRateCap30;
            if (CapFrameRateAt30.Get(s) != capped)
            {
                CapFrameRateAt30.Set(s, capped);
            }
        },
    };

    /// <summary>All settings in the order of the <see cref="Settings"/> fields.</summary>
    public static readonly IReadOnlyList<SettingDefinition> all = Number(
        AccelerometerSpeed, CapFrameRateAt30, Vibrate, DebugUnlockAll, ReduceFlashing, SharePlayStatistics,
        SteerLeft, SteerRight, Tap, Swipe, Pause, Fullscreen, VSync, FrameRateCap);

    public static IEnumerable<SettingDefinition> InSection(SettingsSection section)
    {
        foreach (var s in all)
        {
            if (s.section == section)
            {
                yield return s;
            }
        }
    }

    private static SettingDefinition[] Number(params SettingDefinition[] settings)
    {
        for (int i = 0; i < settings.Length; i++)
        {
            settings[i].index = i;
        }

        return settings;
    }
}
