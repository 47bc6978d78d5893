namespace Downbeat.Ui.Menu.Pages;

using System.Numerics;
using Downbeat.Platform.Audio;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;
using Downbeat.Progress.Preferences;
using Downbeat.Ui.Device;
using Downbeat.Ui.Menu.SettingRows;

/// <summary>Settings: every declared setting in its section on the panel, a page and a tab for each section, the
/// defaults button (for the section shown), reset tutorials, and the way back, which saves.</summary>
public sealed class SettingsPage : IMenuPage
{
    /// <summary>The short sound played when the effects volume is let go.</summary>
    public const string EffectsSampleClip = "Sfx/LevelSwitch";

    /// <summary>Width of a row inside the panel.</summary>
    public const float RowWidth = 860f;

    public string screenName => MenuSceneBuilder.SettingsScreenName;

    public bool hasNavigator => true;

    /// <summary>Height of the panel.</summary>
    public float panelHeight { get; init; } = 1180f;

    /// <summary>A page for each section (false: as many sections to a page as fit).</summary>
    public bool sectionPerPage { get; init; } = true;

    public void Build(UiScreen screen, MenuPages pages)
    {
        var obj = screen.sceneObject;
        MenuKit.Heading(obj, "Settings", 150f);
        float top = 300f;
        var panel = UiKit.Panel(obj, "SettingsPanel", new Vector2(980f, panelHeight)).At(540f, top + panelHeight / 2f);
        var book = SettingsBook.Create(panel.sceneObject, new Vector2(RowWidth, panelHeight - 120f));
        book.sectionPerPage = sectionPerPage;

        var controller = new SettingsController
        {
            optionsScreen = pages.Screen(MenuSceneBuilder.OptionsScreenName),
            settingsScreen = screen,
            book = book,
            applyLive = SoundSettings.Apply,
            effectsSample = obj.AddPart(new AudioSource { clip = Resources.LoadAudioClip(EffectsSampleClip) }),
            calibrationScreen = pages.TryPage<CalibrationPage>() is null ? null : pages.Screen(MenuSceneBuilder.CalibrationScreenName),
        };
        foreach (var section in Enum.GetValues<SettingsSection>())
        {
            var column = (UiStack?)null;
            foreach (var setting in SettingsConfig.InSection(section))
            {
                if (column == null)
                {
                    column = book.AddSection(SettingsSectionTitles.For(section), section + "Section");
                    controller.sections.Add(section);
                }

                if (setting.hasRow)
                {
                    controller.controls.Add(SettingRowFactory.Row(column.sceneObject, setting, RowWidth));
                }
            }

            // The bindings have no row each: one row opens their screen (a menu built without it has none).
            if (section == SettingsSection.Controls && column != null && pages.TryPage<KeyBindingsPage>() is not null)
            {
                controller.keyBindingsButton = KeyBindingsRow.Add(column.sceneObject, RowWidth, screen, pages.Screen(MenuSceneBuilder.KeyBindingsScreenName));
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
        MenuKit.KeyHint(obj, "\u2190 \u2192 change \u00b7 PgUp PgDn section \u00b7 Esc saves");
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
        else if (ReferenceEquals(d, SettingsConfig.AudioOffsetMs) && control.control is Button calibrate)
        {
            calibrate.onClick.AddListener(controller.OpenCalibration);
            // Without the calibration screen (a menu built without it) there is nothing to open.
            calibrate.interactable = controller.calibrationScreen != null;
        }
    }
}
