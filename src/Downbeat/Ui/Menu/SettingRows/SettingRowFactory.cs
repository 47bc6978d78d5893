namespace Downbeat.Ui.Menu.SettingRows;

using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;
using Downbeat.Progress.Preferences;

/// <summary>Makes the row of one declared setting: a switch for a yes/no, a slider in the setting's steps for a number,
/// labelled with the declaration's label.</summary>
public static class SettingRowFactory
{
    public static SettingControl Row(SceneObject section, SettingDefinition setting, float width)
    {
        var label = SettingWording.Label(setting);
        if (SettingRowLooks.For(setting).button is { } caption)
        {
            return ButtonRow(section, setting, label, caption, width);
        }

        bool slider = SettingControl.IsSlider(setting);
        var name = SettingRowLooks.ControlName(setting, slider);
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

        var row = RowOf(control.sceneObject, section);
        var result = new SettingControl(setting, row, control);
        if (slider && setting is IntSetting { unit: not null } or IntSetting { choices.Count: > 0 } && row.transform.childCount > 0)
        {
            // A number with a unit, or a choice, shows its value in the row's label, as the slider moves.
            result.valueLabel = row.transform.GetChild(0).sceneObject.GetPart<Label>();
        }

        return result;
    }

    /// <summary>The value in the label on the left, the button on the right.</summary>
    private static SettingControl ButtonRow(SceneObject section, SettingDefinition setting, string label, string caption, float width)
    {
        const float buttonWidth = 330f;
        var name = SettingRowLooks.ControlName(setting, slider: false);
        var row = UiKit.Row(section, name + "Row", new Vector2(width, 110f), 20f, StackAlignment.Start);
        var text = UiKit.Label(row.sceneObject, name + "Label", label, UiStyles.RowLabel, new Vector2(width - buttonWidth - 20f, 84f));
        text.wrap = false;
        var button = UiKit.Button(row.sceneObject, name, caption, null, buttonWidth, 100f);
        return new SettingControl(setting, row.sceneObject, button) { valueLabel = text };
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
