namespace Downbeat.Ui.Menu.SettingRows;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;
using Downbeat.Progress.Preferences;

/// <summary>Makes the row of one declared setting: a switch for a yes/no, a slider in the setting's steps for a number,
/// labelled with the declaration's label.</summary>
public static class SettingRowFactory
{
    public static SettingControl Row(SceneObject section, SettingDefinition setting, float width)
    {
        bool slider = SettingControl.IsSlider(setting);
        var name = SettingRowLooks.ControlName(setting, slider);
        var label = SettingWording.Label(setting);
        Selectable control;
        if (slider)
        {
            var (min, max) = SettingControl.SliderRange(setting);
            var (low, high) = SettingControl.EndWords(setting);
            control = UiKit.SliderRow(section, name, label, min, max, wholeNumbers: true, low, high, width);
        }
        else
        {
            control = UiKit.ToggleRow(section, name, label, width);
        }

        return new SettingControl(setting, RowOf(control.sceneObject, section), control);
    }

    /// <summary>The row: the control's ancestor that sits right under the section.</summary>
    private static SceneObject RowOf(SceneObject control, SceneObject section)
    {
        var o = control;
        while (o.parent != null && !ReferenceEquals(o.parent, section))
        {
            o = o.parent;
        }

        return o;
    }
}
