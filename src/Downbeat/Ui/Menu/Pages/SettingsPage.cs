namespace Downbeat.Ui.Menu.Pages;

using System.Numerics;
using Downbeat.Platform.Ui;
using Downbeat.Progress.Preferences;
using Downbeat.Ui.Menu.SettingRows;

/// <summary>Settings: every declared setting in its section on the panel (on pages with tabs once they outgrow it), the
/// defaults and reset-tutorials buttons, and the way back, which saves.</summary>
public sealed class SettingsPage : IMenuPage
{
    /// <summary>Width of a row inside the panel.</summary>
    public const float RowWidth = 860f;

    public string screenName => MenuSceneBuilder.SettingsScreenName;

    public bool hasNavigator => true;

    /// <summary>Height of the panel: the settings there are today fit on one page.</summary>
    public float panelHeight { get; init; } = 1180f;

    public void Build(UiScreen screen, MenuPages pages)
    {
        var obj = screen.sceneObject;
        MenuKit.Heading(obj, "Settings", 150f);
        float top = 300f;
        var panel = UiKit.Panel(obj, "SettingsPanel", new Vector2(980f, panelHeight)).At(540f, top + panelHeight / 2f);
        var book = SettingsBook.Create(panel.sceneObject, new Vector2(RowWidth, panelHeight - 120f));

        var controller = new SettingsController
        {
            optionsScreen = pages.Screen(MenuSceneBuilder.OptionsScreenName),
            settingsScreen = screen,
            book = book,
        };
        foreach (var section in Enum.GetValues<SettingsSection>())
        {
            var column = (UiStack?)null;
            foreach (var setting in SettingsConfig.InSection(section))
            {
                column ??= book.AddSection(SettingsSectionTitles.For(section), section + "Section");
                if (setting.hasRow)
                {
                    controller.controls.Add(SettingRowFactory.Row(column.sceneObject, setting, RowWidth));
                }
            }

            if (section == SettingsSection.Controls && column != null)
            {
                KeyBindingsRow.Add(column.sceneObject, RowWidth, screen, pages.Screen(MenuSceneBuilder.KeyBindingsScreenName));
            }
        }

        foreach (var control in controller.controls)
        {
            Name(controller, control);
        }

        obj.AddPart(controller);
        var buttons = UiKit.Row(obj, "ResetButtons", new Vector2(980f, UiKit.ButtonHeight), 40f).At(540f, top + panelHeight + 90f);
        controller.defaultSettingsButton = UiKit.Button(buttons.sceneObject, "DefaultsButton", "Defaults", controller.ResetSettings, 440f);
        controller.resetTutorialsButton = UiKit.Button(buttons.sceneObject, "ResetTutorialsButton", "Reset Tutorials", controller.ResetTutorials, 440f);
        UiKit.Button(obj, "BackButton", "Save & Back", controller.Save).At(540f, top + panelHeight + 240f);
        MenuKit.KeyHint(obj, "\u2190 \u2192 change a setting \u00b7 Esc saves and goes back");
        if (controller.controls.Count > 0)
        {
            MenuKit.DefaultFocus(screen, controller.controls[0].control);
        }
    }

    /// <summary>The settings the screen's controller names get their controls by name.</summary>
    private static void Name(SettingsController controller, SettingControl control)
    {
        var d = control.definition;
        if (ReferenceEquals(d, SettingsConfig.CapFrameRateAt30))
        {
            controller.capFrameRateAt30 = control.slider;
        }
        else if (ReferenceEquals(d, SettingsConfig.AccelerometerSpeed))
        {
            controller.inputSensitivity = control.slider;
        }
        else if (ReferenceEquals(d, SettingsConfig.Vibrate))
        {
            controller.vibrateToggle = control.toggle;
        }
        else if (ReferenceEquals(d, SettingsConfig.DebugUnlockAll))
        {
            controller.unlockAllToggle = control.toggle;
        }
        else if (ReferenceEquals(d, SettingsConfig.ReduceFlashing))
        {
            controller.reduceFlashingToggle = control.toggle;
        }
    }
}
