namespace Downbeat.Tests.Ui.Menu;


using Downbeat.Core.Scenes;
using Downbeat.Level;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Services;
using Downbeat.Platform.Ui;
using Downbeat.Progress.Preferences;
using Downbeat.Progress.Scores;
using Downbeat.Tutorial;
using Downbeat.Ui;
using Downbeat.Ui.Device;
using Downbeat.Ui.Menu;
using Downbeat.Ui.Menu.SettingRows;
[Collection("EngineTime")]
public sealed class SettingsScreenTests : IDisposable
{
    private readonly MenuWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>From the level select: back to the title, down to Options, into Settings.</summary>
    private SettingsController OpenSettings()
    {
        _world.ReturnToMenu();
        _world.Press(Key.Escape);
        _world.Press(Key.Down);
        _world.Press(Key.Enter);
        _world.Press(Key.Enter);
        Assert.Equal(MenuScreen.Settings, MenuActiveScreenState.screen);
        return MenuWorld.Part<SettingsController>(MenuSceneBuilder.SettingsScreenName);
    }

    [Fact]
    public void Settings_changed_with_the_keys_and_saved_survive_a_restart_on_the_same_data_folder()
    {
        // Started with --debug, so the unlock-all switch is offered.
        LaunchOptionsState.debug = true;
        OpenSettings();
        // The rows come by section: Controls (sensitivity, vibrate, the keys' button), Display (fullscreen, vertical
        // sync, frame rate), Accessibility (reduce flashing), Data (unlock all). Focus starts on the sensitivity slider:
        // two steps up is speed 2.
        _world.Press(Key.Right);
        _world.Press(Key.Right);
        _world.Press(Key.Down);
        _world.Press(Key.Enter);
        // Past the keys' button and the two window switches, Left on the frame-rate slider caps it at 30.
        _world.Press(Key.Down);
        _world.Press(Key.Down);
        _world.Press(Key.Down);
        _world.Press(Key.Down);
        _world.Press(Key.Left);
        Assert.Equal(SettingsConstants.FrameRateCap30, PersistenceHolder.SafeSettings.frameRateCap);
        // Reduce Flashing and Unlock All may sit on a later page, behind its tab: turn to it and flip the switch.
        var settings = MenuWorld.Part<SettingsController>(MenuSceneBuilder.SettingsScreenName);
        var flashing = settings.controls.Single(c => ReferenceEquals(c.definition, SettingsConfig.ReduceFlashing));
        var unlock = settings.controls.Single(c => ReferenceEquals(c.definition, SettingsConfig.DebugUnlockAll));
        TurnTo(settings, flashing);
        ((Toggle)flashing.control).isOn = true;
        TurnTo(settings, unlock);
        ((Toggle)unlock.control).isOn = true;
        Assert.True(PersistenceHolder.SafeSettings.debugUnlockAll);
        _world.Press(Key.Escape);
        Assert.Equal(MenuScreen.Options, MenuActiveScreenState.screen);

        // A new process: a fresh preference store on the same file, settings loaded from it.
        Application.preferences = new FilePreferenceStore(Path.Combine(_world.directory, FilePreferenceStore.DefaultFileName));
        var loaded = new PersistenceHelper(PersistenceConstants.ScoresVersion, _world.directory).LoadSettings();
        Assert.Equal(
            (2.0f, true, false, false, true),
            (loaded.accelerometerSpeed, loaded.capFrameRateAt30, loaded.vibrate, loaded.debugUnlockAll, loaded.reduceFlashing));
    }

    /// <summary>Shows the page that holds <paramref name="control"/>.</summary>
    private void TurnTo(SettingsController settings, SettingControl control)
    {
        foreach (var tab in settings.book!.tabs.ToList())
        {
            if (control.control.isActiveAndEnabled)
            {
                return;
            }

            tab.Click();
            _world.host.Step();
        }
    }

    [Fact]
    public void The_defaults_button_is_dead_after_a_reset_and_comes_alive_when_the_sensitivity_leaves_two()
    {
        var settings = OpenSettings();
        var defaults = MenuWorld.Button("DefaultsButton");
        Assert.False(defaults.interactable);

        settings.Vibrate = false;
        Assert.True(defaults.interactable);
        settings.ResetSettings();
        Assert.False(defaults.interactable);
        Assert.True(MenuWorld.Part<Toggle>("VibrateToggle").isOn);
        Assert.Equal(2f, MenuWorld.Part<Slider>("SensitivitySlider").value);

        // The focus is still on the first row, the sensitivity slider.
        _world.Press(Key.Right);
        Assert.Equal(1.5f, settings.settings.accelerometerSpeed);
        Assert.True(defaults.interactable);
        _world.Press(Key.Left);
        Assert.False(defaults.interactable);
    }

    [Fact]
    public void Changing_the_frame_rate_cap_lets_the_vignette_come_back_for_a_new_measurement()
    {
        var settings = OpenSettings();
        PerformanceTuneState.tuned = true;
        PerformanceTuneState.vignette = false;
        settings.CapFrameRateAt30 = 0f;
        Assert.True(settings.settings.capFrameRateAt30);
        Assert.Equal((false, true), (PerformanceTuneState.tuned, PerformanceTuneState.vignette));
    }

    [Fact]
    public void The_window_switches_apply_at_once_and_f11_on_the_open_screen_is_kept()
    {
        var settings = OpenSettings();
        var window = _world.host.backend.headlessWindow;
        MenuWorld.Part<Toggle>("VsyncToggle").isOn = false;
        Assert.False(window.vsync);

        // After Defaults the screen edits settings of its own; F11 must still reach them.
        settings.ResetSettings();
        DisplayOptions.ToggleFullscreen();
        _world.host.Step();
        Assert.True(window.fullscreen);
        Assert.True(MenuWorld.Part<Toggle>("FullscreenToggle").isOn);
        _world.Press(Key.Escape);
        Assert.Equal(1, Application.preferences.GetInt(SettingsConstants.KeyFullscreen, -1));
        Assert.True(window.vsync);
    }

    [Fact]
    public void Reset_tutorials_forgets_both_passes_until_the_screen_is_left()
    {
        PersistenceHolder.CompleteTutorial(Tutorial.Movement);
        var settings = OpenSettings();
        var reset = MenuWorld.Button("ResetTutorialsButton");
        settings.ResetTutorials();
        Assert.False(reset.interactable);
        Assert.True(UIHelpers.ShowTutorial(Level.Prelude));
        Assert.False(Application.preferences.HasKey(PersistenceConstants.TutorialMovementKey));

        _world.Press(Key.Escape);
        Assert.True(reset.interactable);
    }

    [Theory]
    [InlineData(1.0f, 2)]
    [InlineData(1.5f, 3)]
    [InlineData(1.25f, 2)]
    [InlineData(0.5f, 1)]
    public void Sensitivity_shows_in_half_steps(float speed, int display)
    {
        Assert.Equal(display, SettingsController.ToAccelerometerDisplay(speed));
        Assert.Equal(display * 0.5f, SettingsController.ToAccelerometerValue(display));
    }
}
