namespace Downbeat.Ui.Menu.SettingRows;

using System.Globalization;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;
using Downbeat.Progress.Preferences;

/// <summary>One setting and the control that shows it: a switch, or a slider in whole positions (a number's steps from
/// its smallest value, or the two ends of a yes/no). Converts between the control's value and the setting's.</summary>
public sealed class SettingControl
{
    public SettingControl(SettingDefinition definition, SceneObject row, Selectable control)
    {
        this.definition = definition;
        this.row = row;
        this.control = control;
    }

    public SettingDefinition definition { get; }

    /// <summary>The row's object: hidden when the setting is not offered.</summary>
    public SceneObject row { get; }

    public Selectable control { get; }

    public Slider? slider => control as Slider;

    public Toggle? toggle => control as Toggle;

    /// <summary>The row's label, when it shows the value after the setting's name ("Music Volume: 80 %").</summary>
    public Label? valueLabel { get; set; }

    /// <summary>The slider's range for a setting: whole positions from 0 (yes/no) or from min / step.</summary>
    public static (float min, float max) SliderRange(SettingDefinition definition) => definition switch
    {
        FloatSetting f => (MathF.Round(f.min / f.step), MathF.Round(f.max / f.step)),
        IntSetting i => (MathF.Round(i.min / (float)i.step), MathF.Round(i.max / (float)i.step)),
        _ => (0f, 1f),
    };

    /// <summary>The words at the two ends of a slider row.</summary>
    public static (string low, string high) EndWords(SettingDefinition definition)
    {
        var look = SettingRowLooks.For(definition);
        return definition switch
        {
            FloatSetting f => (look.low ?? Number(f.min), look.high ?? Number(f.max)),
            IntSetting { choices: { Count: > 0 } c } => (look.low ?? c[0], look.high ?? c[^1]),
            IntSetting i => (look.low ?? Number(i.min), look.high ?? Number(i.max)),
            _ => (look.low ?? "Off", look.high ?? "On"),
        };
    }

    /// <summary>True when the setting is shown as a slider.</summary>
    public static bool IsSlider(SettingDefinition definition) => definition is not BoolSetting || SettingRowLooks.For(definition).asSlider;

    /// <summary>The control position for the setting's value in <paramref name="settings"/>.</summary>
    public float Position(Settings settings) => definition switch
    {
        FloatSetting f => MathF.Round(f.Get(settings) / f.step, MidpointRounding.ToEven),
        IntSetting i => MathF.Round(i.Get(settings) / (float)i.step, MidpointRounding.ToEven),
        BoolSetting b => b.Get(settings) == SettingRowLooks.For(definition).trueAtLeft ? 0f : 1f,
        _ => 0f,
    };

    /// <summary>Shows the value in <paramref name="settings"/> on the control without treating it as a change.</summary>
    public void Show(Settings settings)
    {
        if (slider != null)
        {
            slider.SetValueWithoutNotify(Position(settings));
        }

        if (valueLabel != null && definition is IntSetting i)
        {
            valueLabel.text = SettingWording.Label(definition) + ": " + i.Display(i.Get(settings));
        }
        else if (toggle != null && definition is BoolSetting b)
        {
            toggle.SetIsOnWithoutNotify(b.Get(settings));
        }
    }

    /// <summary>Stores a slider position as the setting's value.</summary>
    public void ApplyPosition(Settings settings, float position)
    {
        int whole = (int)MathF.Round(position, MidpointRounding.ToEven);
        switch (definition)
        {
            case FloatSetting f:
                f.Set(settings, Math.Clamp(whole * f.step, f.min, f.max));
                break;
            case IntSetting i:
                i.Set(settings, Math.Clamp(whole * i.step, i.min, i.max));
                break;
            case BoolSetting b:
                b.Set(settings, (whole == 0) == SettingRowLooks.For(definition).trueAtLeft);
                break;
        }
    }

    private static string Number(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
