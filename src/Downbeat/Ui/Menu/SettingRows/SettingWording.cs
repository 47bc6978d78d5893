namespace Downbeat.Ui.Menu.SettingRows;

using Downbeat.Progress.Preferences;

/// <summary>The label a setting's row shows: the declaration's, in the words of the input this machine has.</summary>
public static class SettingWording
{
    public static string Label(SettingDefinition setting) => InputWording.SettingLabel(setting);
}
