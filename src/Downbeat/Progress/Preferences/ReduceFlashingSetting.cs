namespace Downbeat.Progress.Preferences;

using Downbeat.Platform.Services;

/// <summary>
/// For players sensitive to flashing images: no exposure flicker, no scratch flare-ups on hits, half the shake.
/// Stored under its own preference key, off unless the player turns it on.
/// </summary>
public static class ReduceFlashingSetting
{
    public const string Key = "Settings.ReduceFlashing";

    private static bool? _enabled;

    public static bool enabled
    {
        get => _enabled ??= Application.preferences.GetInt(Key, 0) == 1;
        set
        {
            _enabled = value;
            Application.preferences.SetInt(Key, value ? 1 : 0);
        }
    }

    /// <summary>Forget the cached value, e.g. after the preference store was swapped.</summary>
    public static void Reload() => _enabled = null;
}
