/*
 * Maps a settings section to its heading text; a section with no arm of its own falls back to its
 * enum name, so the lookup doesn't throw.
 */
namespace Downbeat.Ui.Menu.SettingRows;

using Downbeat.Progress.Preferences;

/// <summary>The heading of each settings section.</summary>
public static class SettingsSectionTitles
{
    public static string For(SettingsSection section) => section switch
    {
        SettingsSection.Sound => "Sound",
        SettingsSection.Controls => "Controls",
        SettingsSection.Display => "Display",
        SettingsSection.Accessibility => "Accessibility",
        SettingsSection.Data => "Data",
        _ => section.ToString(),
    };
}
