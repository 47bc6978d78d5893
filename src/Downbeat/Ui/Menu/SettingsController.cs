namespace Downbeat.Ui.Menu;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Services;
using Downbeat.Platform.Ui;
using Downbeat.Progress.Preferences;
using Downbeat.Progress.Scores;
using Downbeat.Ui.Device;
using Downbeat.Ui.Menu.SettingRows;

/// <summary>
/// The settings screen. The controls edit the loaded settings in place; nothing reaches the preference file until
/// the screen is left (<see cref="Save"/>, also the back key). The defaults button is only live while something
/// differs from the defaults. Every declared setting has a row (<see cref="controls"/>); a setting the game cannot
/// offer now (no device for it) has its row hidden each time the screen opens.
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

    /// <summary>One row per declared setting, in the order of the screen.</summary>
    public readonly List<SettingControl> controls = new();

    /// <summary>The panel's pages of sections.</summary>
    public SettingsBook? book;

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
        ShowOfferedRows();
        UpdateButtons();
        UpdateDefaultSettingsButton();
    }

    protected override void OnDisable() => MenuEventManager.OnAndroidBackFromSettings -= Save;

    // F11 flips the window while this screen is open: the switch follows, and leaving the screen keeps the choice.
    protected override void Update()
    {
        if (Application.fullscreen != settings.fullscreen)
        {
            settings.fullscreen = Application.fullscreen;
            UpdateButtons();
            UpdateDefaultSettingsButton();
        }
    }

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
        foreach (var control in controls)
        {
            control.Show(settings);
        }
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

        DisplayOptions.Apply(settings);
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

    /// <summary>Hides the rows of settings that are not offered now, puts the sections on pages and gives the screen's
    /// first shown control the focus.</summary>
    public void ShowOfferedRows()
    {
        Selectable? first = null;
        foreach (var control in controls)
        {
            bool offered = control.definition.isOffered();
            control.row.SetActive(offered);
            if (offered && first == null)
            {
                first = control.control;
            }
        }

        // The screen opens on its first page, with the first setting on it focused.
        book?.Paginate();
        book?.ShowPage(0);
        var focus = GetPart<MenuDefaultFocusBehavior>();
        if (focus != null && first != null)
        {
            focus.defaultControl = first;
            focus.navigator?.Focus(first);
        }
    }

    private void Bind()
    {
        if (_bound)
        {
            return;
        }

        _bound = true;
        // The settings the screen has always had go through their properties (the frame-rate cap also resets the
        // performance tuning); any other declared setting is stored as its row says.
        capFrameRateAt30?.onValueChanged.AddListener(v => CapFrameRateAt30 = v);
        inputSensitivity?.onValueChanged.AddListener(v => InputSensitivity = v);
        vibrateToggle?.onValueChanged.AddListener(v => Vibrate = v);
        unlockAllToggle?.onValueChanged.AddListener(v => DebugUnlockAll = v);
        reduceFlashingToggle?.onValueChanged.AddListener(v => ReduceFlashing = v);
        foreach (var control in controls)
        {
            if (IsNamed(control.control))
            {
                continue;
            }

            var c = control;
            c.slider?.onValueChanged.AddListener(v =>
            {
                c.ApplyPosition(settings, v);
                if (ReferenceEquals(c.definition, SettingsConfig.FrameRateCap))
                {
                    PerformanceTuneState.Reset();
                }

                Changed();
            });
            c.toggle?.onValueChanged.AddListener(v =>
            {
                if (c.definition is BoolSetting b)
                {
                    b.Set(settings, v);
                }

                Changed();
            });
        }
    }

    /// <summary>A row changed: the window settings take effect at once (a headless window ignores them).</summary>
    private void Changed()
    {
        DisplayOptions.Apply(settings);
        UpdateDefaultSettingsButton();
    }

    private bool IsNamed(Selectable control) =>
        ReferenceEquals(control, capFrameRateAt30) || ReferenceEquals(control, inputSensitivity) || ReferenceEquals(control, vibrateToggle) ||
        ReferenceEquals(control, unlockAllToggle) || ReferenceEquals(control, reduceFlashingToggle);
}
