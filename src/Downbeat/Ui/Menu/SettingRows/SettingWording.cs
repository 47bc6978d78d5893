namespace Downbeat.Ui.Menu.SettingRows;

using Downbeat.Progress.Preferences;

/// <summary>The label a setting's row shows (the declaration's, unless the input in use calls for other words).</summary>
public static class SettingWording
{
    public static string Label(SettingDefinition setting) => setting.label;
}
