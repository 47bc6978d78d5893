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

    public static readonly BoolSetting CapFrameRateAt30 = new(
        "capFrameRateAt30", SettingsConstants.KeyCapFrameRateAt30, "Frame Rate", SettingsSection.Display,
        SettingsConstants.DefaultCapFrameRateAt30);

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

    /// <summary>A faint gentleman follows the player's best run of the level during a run, to race against. Off unless
    /// the player turns it on. Switched on the best runs screen, beside the runs it races, not among the settings.</summary>
    public static readonly BoolSetting Ghost = new(
        "ghost", "Settings.Ghost", "Ghost of Your Best Run", SettingsSection.Display, false)
    {
        isOffered = static () => false,
    };

    /// <summary>All settings in the order of the <see cref="Settings"/> fields.</summary>
    public static readonly IReadOnlyList<SettingDefinition> all = Number(
        AccelerometerSpeed, CapFrameRateAt30, Vibrate, DebugUnlockAll, ReduceFlashing, SharePlayStatistics, Ghost);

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
