namespace Downbeat.Tests.Ui.Menu;


using Downbeat.Core.Clock;
using Downbeat.Core.Scenes;
using Downbeat.Level;
using Downbeat.Platform.Audio;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Services;
using Downbeat.Platform.Ui;
using Downbeat.Progress.Preferences;
using Downbeat.Progress.Scores;
using Downbeat.Tutorial;
using Downbeat.Ui;
using Downbeat.Ui.Device;
using Downbeat.Ui.Menu;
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
        // A page per section, Sound first: the focus starts on the master volume; one step left is 95 %.
        _world.Press(Key.Left);
        // Page Down turns to Controls (sensitivity, vibrate, the keys' button), focused on the sensitivity slider: two
        // steps up is speed 2; vibrate off.
        _world.Press(Key.PageDown);
        _world.Press(Key.Right);
        _world.Press(Key.Right);
        _world.Press(Key.Down);
        _world.Press(Key.Enter);
        // Display (fullscreen, vertical sync, frame rate): past the two window switches, left on the frame-rate slider
        // caps it at 30. Accessibility: reduce flashing on.
        _world.Press(Key.PageDown);
        _world.Press(Key.Down);
        _world.Press(Key.Down);
        _world.Press(Key.Left);
        Assert.Equal(SettingsConstants.FrameRateCap30, PersistenceHolder.SafeSettings.frameRateCap);
        Assert.Equal("Frame Rate: 30", MenuWorld.Text("FrameRateCapSliderLabel"));
        _world.Press(Key.PageDown);
        _world.Press(Key.Enter);
        // Data: unlock all is its first row.
        _world.Press(Key.PageDown);
        var settings = MenuWorld.Part<SettingsController>(MenuSceneBuilder.SettingsScreenName);
        var unlock = settings.controls.Single(c => ReferenceEquals(c.definition, SettingsConfig.DebugUnlockAll));
        Assert.True(unlock.control.isActiveAndEnabled);
        _world.Press(Key.Enter);
        Assert.True(PersistenceHolder.SafeSettings.debugUnlockAll);
        _world.Press(Key.Escape);
        Assert.Equal(MenuScreen.Options, MenuActiveScreenState.screen);

        // A new process: a fresh preference store on the same file, settings loaded from it.
        Application.preferences = new FilePreferenceStore(Path.Combine(_world.directory, FilePreferenceStore.DefaultFileName));
        var loaded = new PersistenceHelper(PersistenceConstants.ScoresVersion, _world.directory).LoadSettings();
        Assert.Equal(
            (2.0f, true, false, false, true, 95),
            (loaded.accelerometerSpeed, loaded.capFrameRateAt30, loaded.vibrate, loaded.debugUnlockAll, loaded.reduceFlashing, loaded.masterVolume));
    }

    [Fact]
    public void The_defaults_button_is_dead_after_a_reset_and_comes_alive_when_the_sensitivity_leaves_two()
    {
        var settings = OpenSettings();
        var defaults = MenuWorld.Button("DefaultsButton");
        Assert.False(defaults.interactable);
        settings.TurnSection(1);
        Assert.Equal(SettingsSection.Controls, settings.ShownSections().Single());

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
    public void The_window_switches_apply_at_once_the_display_defaults_put_them_back_and_f11_on_the_open_screen_is_kept()
    {
        var settings = OpenSettings();
        var window = _world.host.backend.headlessWindow;
        // Sound, Controls, then Display.
        _world.Press(Key.PageDown);
        _world.Press(Key.PageDown);
        Assert.Equal(SettingsSection.Display, settings.ShownSections().Single());
        MenuWorld.Part<Toggle>("VsyncToggle").isOn = false;
        Assert.False(window.vsync);
        DisplayOptions.ToggleFullscreen();
        _world.host.Step();
        Assert.True(window.fullscreen);
        Assert.True(MenuWorld.Part<Toggle>("FullscreenToggle").isOn);

        // The Display page's Defaults: a window, vertical sync on, at once.
        MenuWorld.Button("DefaultsButton").Click();
        Assert.Equal((false, true), (window.fullscreen, window.vsync));
        Assert.False(MenuWorld.Part<Toggle>("FullscreenToggle").isOn);

        // F11 still reaches the settings the screen edits, and leaving the screen keeps the choice.
        DisplayOptions.ToggleFullscreen();
        _world.host.Step();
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

    [Fact]
    public void Sound_changes_are_heard_at_once_and_defaults_reset_only_the_section_shown()
    {
        var settings = OpenSettings();
        settings.Vibrate = false;

        // The Sound page opens on the master volume: two steps left is 90 %, on the engine at once.
        _world.Press(Key.Left);
        _world.Press(Key.Left);
        Assert.Equal(90, settings.settings.masterVolume);
        Assert.Equal(SoundSettings.Gain(90), AudioEngine.current.masterGain, 5);
        Assert.Equal("Master Volume: 90 %", MenuWorld.Text("MasterVolumeSliderLabel"));

        // Two rows down, the effects volume: letting it go plays the sample at the new volume.
        _world.Press(Key.Down);
        _world.Press(Key.Down);
        Assert.False(settings.effectsSample!.isPlaying);
        _world.Press(Key.Left);
        Assert.Equal(75, settings.settings.effectsVolume);
        Assert.True(settings.effectsSample.isPlaying);
        Assert.Equal(SoundSettings.Gain(90) * SoundSettings.Gain(75), AudioEngine.current.Gain(AudioBus.Effects), 5);

        var defaults = MenuWorld.Button("DefaultsButton");
        Assert.True(defaults.interactable);
        defaults.Click();
        Assert.Equal((100, 80), (settings.settings.masterVolume, settings.settings.effectsVolume));
        Assert.Equal(1f, AudioEngine.current.masterGain, 5);
        Assert.False(defaults.interactable);
        // The Controls section kept its change: on its page the button is live.
        Assert.False(settings.settings.vibrate);
        _world.Press(Key.PageDown);
        Assert.Equal(SettingsSection.Controls, settings.ShownSections().Single());
        Assert.True(defaults.interactable);
    }

    [Fact]
    public void The_calibration_measures_taps_on_the_click_track_and_its_offset_is_fine_tuned_and_saved_with_the_settings()
    {
        var settings = OpenSettings();
        // Master, music, effects, mute, then the offset's calibrate button.
        for (int i = 0; i < 4; i++)
        {
            _world.Press(Key.Down);
        }

        _world.Press(Key.Enter);
        Assert.Equal(MenuScreen.Calibration, MenuActiveScreenState.screen);
        var calibration = MenuWorld.Part<CalibrationController>(MenuSceneBuilder.CalibrationScreenName);
        var track = calibration.clickTrack!;
        Assert.True(track.isPlaying);

        // Wait until the next frame lands 20 to 53 ms after a click, then tap on every click (18 frames at 1/30 s).
        double Next() => track.timeSamples / (double)track.clip!.frequency + MenuWorld.FrameTime;
        while (OffsetCalibration.FromNearestClick(Next()) is < 0.020 or >= 0.020 + MenuWorld.FrameTime)
        {
            _world.host.Step();
        }

        double late = OffsetCalibration.FromNearestClick(Next());
        for (int k = 0; k < 16; k++)
        {
            _world.host.input.Tap(Key.Space);
            _world.host.Step(18);
        }

        Assert.Equal((16, (int)Math.Round(late * 1000)), (calibration.calibration.kept, calibration.calibration.lateMs));
        calibration.Accept();
        Assert.Equal(MenuScreen.Settings, MenuActiveScreenState.screen);
        int offset = -(int)Math.Round(late * 1000);
        Assert.Equal(offset, settings.settings.audioOffsetMs);
        Assert.Equal(offset, MusicClockState.offsetMs);
        Assert.Equal("Audio Offset: " + offset + " ms", MenuWorld.Text("CalibrateButtonLabel"));

        // Back in, a step right and a step left of 5 ms each, one more right; Escape goes back, Escape again saves.
        settings.OpenCalibration();
        _world.host.Step();
        _world.Press(Key.Right);
        _world.Press(Key.Right);
        _world.Press(Key.Left);
        Assert.Equal(offset + 5, settings.settings.audioOffsetMs);
        _world.Press(Key.Escape);
        Assert.Equal(MenuScreen.Settings, MenuActiveScreenState.screen);
        Assert.False(track.isPlaying);
        _world.Press(Key.Escape);
        Application.preferences = new FilePreferenceStore(Path.Combine(_world.directory, FilePreferenceStore.DefaultFileName));
        Assert.Equal(offset + 5, new PersistenceHelper(PersistenceConstants.ScoresVersion, _world.directory).LoadSettings().audioOffsetMs);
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
