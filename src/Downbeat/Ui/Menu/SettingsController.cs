namespace Downbeat.Ui.Menu;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;
using Downbeat.Progress.Preferences;
using Downbeat.Progress.Scores;
using Downbeat.Ui.Device;

/// <summary>
/// The settings screen. The controls edit the loaded settings in place; nothing reaches the preference file until
/// the screen is left (<see cref="Save"/>, also the back key). The defaults button is only live while something
/// differs from the defaults.
/// </summary>
public sealed class SettingsController : Behaviour
{
    public UiScreen? optionsScreen;
    public UiScreen? settingsScreen;

    /// <summary>Two positions: 0 caps the frame rate at 30, 1 runs at 60.</summary>
    public Slider? capFrameRateAt30;

    /// <summary>Whole steps of half the tilt speed: 2 is speed 1.</summary>
    public Slider? inputSensitivity;

    public Toggle? vibrateToggle;
    public Toggle? unlockAllToggle;

    /// <summary>Fewer flashes and scratches on the film.</summary>
    public Toggle? reduceFlashingToggle;

    public Button? defaultSettingsButton;
    public Button? resetTutorialsButton;

    public Settings settings = new();
    public readonly Settings defaultSettings = new();

    private bool _bound;

    protected override void Awake()
    {
        settings = PersistenceHolder.Settings ?? PersistenceHolder.LoadSettings();
        Bind();
        UpdateButtons();
        UpdateDefaultSettingsButton();
    }

    protected override void OnEnable()
    {
        MenuEventManager.OnAndroidBackFromSettings += Save;
        UpdateButtons();
        UpdateDefaultSettingsButton();
    }

    protected override void OnDisable() => MenuEventManager.OnAndroidBackFromSettings -= Save;

    public float CapFrameRateAt30
    {
        get => settings.capFrameRateAt30 ? 0f : 1f;
        set
        {
            settings.capFrameRateAt30 = MathF.Round(value, MidpointRounding.ToEven) == 0f;
            // A new cap deserves a new measurement: the vignette may come back.
            PerformanceTuneState.Reset();
            UpdateDefaultSettingsButton();
        }
    }

    public float InputSensitivity
    {
        get => ToAccelerometerDisplay(settings.accelerometerSpeed);
        set
        {
            settings.accelerometerSpeed = ToAccelerometerValue((int)MathF.Round(value, MidpointRounding.ToEven));
            UpdateDefaultSettingsButton();
        }
    }

    public bool Vibrate
    {
        get => settings.vibrate;
        set
        {
            settings.vibrate = value;
            UpdateDefaultSettingsButton();
        }
    }

    public bool DebugUnlockAll
    {
        get => settings.debugUnlockAll;
        set
        {
            settings.debugUnlockAll = value;
            UpdateDefaultSettingsButton();
        }
    }

    public bool ReduceFlashing
    {
        get => settings.reduceFlashing;
        set
        {
            settings.reduceFlashing = value;
            UpdateDefaultSettingsButton();
        }
    }

    public static int ToAccelerometerDisplay(float value) => (int)MathF.Round(2f * value, MidpointRounding.ToEven);

    public static float ToAccelerometerValue(int display) => display * 0.5f;

    /// <summary>Shows the edited settings on the controls without treating that as a change.</summary>
    public void UpdateButtons()
    {
        capFrameRateAt30?.SetValueWithoutNotify(settings.capFrameRateAt30 ? 0f : 1f);
        inputSensitivity?.SetValueWithoutNotify(ToAccelerometerDisplay(settings.accelerometerSpeed));
        vibrateToggle?.SetIsOnWithoutNotify(settings.vibrate);
        unlockAllToggle?.SetIsOnWithoutNotify(settings.debugUnlockAll);
        reduceFlashingToggle?.SetIsOnWithoutNotify(settings.reduceFlashing);
    }

    public void UpdateDefaultSettingsButton()
    {
        if (defaultSettingsButton != null)
        {
            defaultSettingsButton.interactable = !settings.SloppyEquals(defaultSettings);
        }
    }

    public void ResetSettings()
    {
        settings = new Settings();
        if (defaultSettingsButton != null)
        {
            defaultSettingsButton.interactable = false;
        }

        UpdateButtons();
    }

    public void ResetTutorials()
    {
        PersistenceHolder.ResetTutorialStatus();
        if (resetTutorialsButton != null)
        {
            resetTutorialsButton.interactable = false;
        }
    }

    public void Save()
    {
        PersistenceHolder.UpdateSettings(settings);
        settingsScreen?.Hide();
        optionsScreen?.Show();
        MenuActiveScreenState.screen = MenuScreen.Options;
        if (resetTutorialsButton != null)
        {
            resetTutorialsButton.interactable = true;
        }
    }

    private void Bind()
    {
        if (_bound)
        {
            return;
        }

        _bound = true;
        capFrameRateAt30?.onValueChanged.AddListener(v => CapFrameRateAt30 = v);
        inputSensitivity?.onValueChanged.AddListener(v => InputSensitivity = v);
        vibrateToggle?.onValueChanged.AddListener(v => Vibrate = v);
        unlockAllToggle?.onValueChanged.AddListener(v => DebugUnlockAll = v);
        reduceFlashingToggle?.onValueChanged.AddListener(v => ReduceFlashing = v);
    }
}
