namespace Downbeat.Ui.Menu;

using Downbeat.Platform.Audio;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Services;
using Downbeat.Platform.Ui;
using Downbeat.Progress.Preferences;
using Downbeat.Progress.Scores;
using Downbeat.Ui.Device;
using Downbeat.Ui.Menu.SettingRows;

/// <summary>
/// The settings screen. The controls edit the loaded settings in place; nothing reaches the preference file until
/// the screen is left (<see cref="Save"/>, also the back key); what the player must hear or see at once (the volumes,
/// the window settings, the bindings) is applied while it changes. Each section has a page behind a tab (Page Up /
/// Page Down or the pad's shoulder buttons turn them); the defaults button resets the section shown (the key bindings
/// with the Controls page) and is only live while it differs from the defaults. Every declared setting but the key
/// bindings (they have a screen of their own) has a row (<see cref="controls"/>); a setting the game cannot offer now
/// (no device for it) has its row hidden each time the screen opens.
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

    /// <summary>The section of each of the book's sections, in the order they were added.</summary>
    public readonly List<SettingsSection> sections = new();

    /// <summary>The Controls row's button that opens the rebinding screen.</summary>
    public Button? keyBindingsButton;

    /// <summary>The audio-offset calibration, opened from the offset's row.</summary>
    public UiScreen? calibrationScreen;

    /// <summary>Played when the effects slider is let go, at the new volume.</summary>
    public AudioSource? effectsSample;

    /// <summary>Called with the edited settings after every change (the volumes are heard at once).</summary>
    public Action<Settings>? applyLive;

    public Settings settings = new();
    public readonly Settings defaultSettings = new();

    private bool _bound;
    private int _shownPage = -1;
    private bool _windowFullscreen;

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
        _windowFullscreen = Application.fullscreen;
        ShowOfferedRows();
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
            Changed();
        }
    }

    public float InputSensitivity
    {
        get => ToAccelerometerDisplay(settings.accelerometerSpeed);
        set
        {
            settings.accelerometerSpeed = ToAccelerometerValue((int)MathF.Round(value, MidpointRounding.ToEven));
            Changed();
        }
    }

    public bool Vibrate
    {
        get => settings.vibrate;
        set
        {
            settings.vibrate = value;
            Changed();
        }
    }

    public bool DebugUnlockAll
    {
        get => settings.debugUnlockAll;
        set
        {
            settings.debugUnlockAll = value;
            Changed();
        }
    }

    public bool ReduceFlashing
    {
        get => settings.reduceFlashing;
        set
        {
            settings.reduceFlashing = value;
            Changed();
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
            bool differs = false;
            foreach (var section in ShownSections())
            {
                differs |= !settings.SectionEquals(defaultSettings, section);
            }

            defaultSettingsButton.interactable = differs;
        }

        _shownPage = book?.currentPage ?? 0;
    }

    /// <summary>The sections on the page shown (every section without a book).</summary>
    public IEnumerable<SettingsSection> ShownSections()
    {
        if (book == null || sections.Count == 0)
        {
            foreach (var s in Enum.GetValues<SettingsSection>())
            {
                yield return s;
            }

            yield break;
        }

        foreach (int i in book.SectionsOnPage(book.currentPage))
        {
            if (i < sections.Count)
            {
                yield return sections[i];
            }
        }
    }

    /// <summary>Puts the sections shown back to their defaults; the others keep their values.</summary>
    public void ResetSettings()
    {
        foreach (var section in ShownSections())
        {
            settings.ResetSection(section);
        }

        UpdateButtons();
        Changed();
    }

    /// <summary>Opens the calibration screen over the settings (they stay loaded and unsaved).</summary>
    public void OpenCalibration()
    {
        if (calibrationScreen == null)
        {
            return;
        }

        settingsScreen?.Hide();
        calibrationScreen.Show();
    }

    /// <summary>Back from the calibration: the Sound page, with the focus on the calibrate button again.</summary>
    public void ReturnFromCalibration() =>
        ReturnTo(controls.Find(c => ReferenceEquals(c.definition, SettingsConfig.AudioOffsetMs))?.control);

    /// <summary>Back from the rebinding screen: the Controls page, with the focus on its button again.</summary>
    public void ReturnFromKeyBindings() => ReturnTo(keyBindingsButton);

    /// <summary>Shows what was edited on a screen opened from here, turns to the page of <paramref name="control"/> and
    /// focuses it.</summary>
    private void ReturnTo(Selectable? control)
    {
        Refresh();
        if (control != null)
        {
            for (int page = 0; book != null && page < book.pageCount && !control.isActiveAndEnabled; page++)
            {
                book.ShowPage(page);
            }

            GetPart<MenuNavigator>()?.Focus(control);
        }

        UpdateDefaultSettingsButton();
    }

    /// <summary>Shows values edited elsewhere (the calibration) and puts them into effect.</summary>
    public void Refresh()
    {
        UpdateButtons();
        Changed();
    }

    /// <summary>Turns to the next (+1) or previous (-1) section and focuses its first setting.</summary>
    public void TurnSection(int direction)
    {
        if (book == null || book.pageCount < 2)
        {
            return;
        }

        book.TurnPage(direction);
        FocusFirstShown();
        UpdateDefaultSettingsButton();
    }

    protected override void Update()
    {
        // F11 flips the window while this screen is open: the switch follows, and leaving the screen keeps the choice.
        // (F11 may have set these very settings already, so the window is compared with what it was.)
        if (Application.fullscreen != _windowFullscreen)
        {
            _windowFullscreen = Application.fullscreen;
            settings.fullscreen = _windowFullscreen;
            UpdateButtons();
            UpdateDefaultSettingsButton();
        }

        var navigator = GetPart<MenuNavigator>();
        var enabled = MenuNavigatorState.enabled;
        if (navigator == null || enabled.Count == 0 || !ReferenceEquals(enabled[^1], navigator))
        {
            return;
        }

        if (Input.GetKeyDown(Key.PageDown) || Input.GetButtonDown(GamepadButton.RightShoulder))
        {
            TurnSection(1);
        }
        else if (Input.GetKeyDown(Key.PageUp) || Input.GetButtonDown(GamepadButton.LeftShoulder))
        {
            TurnSection(-1);
        }

        // A tab clicked or pressed: the defaults button now speaks for that section.
        if (book != null && book.currentPage != _shownPage)
        {
            UpdateDefaultSettingsButton();
        }
    }

    /// <summary>After a change: the defaults button, and whatever must be heard or seen at once (the window settings and
    /// the bindings are put in force here; a headless window ignores the window settings).</summary>
    private void Changed()
    {
        DisplayOptions.Apply(settings);
        _windowFullscreen = Application.fullscreen;
        UpdateDefaultSettingsButton();
        applyLive?.Invoke(settings);
    }

    private void FocusFirstShown()
    {
        var navigator = GetPart<MenuNavigator>();
        foreach (var control in controls)
        {
            if (control.control.isActiveAndEnabled && control.control.interactable)
            {
                navigator?.Focus(control.control);
                return;
            }
        }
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
        applyLive?.Invoke(settings);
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
            if (ReferenceEquals(c.definition, SettingsConfig.EffectsVolume))
            {
                c.slider?.onRelease.AddListener(_ => effectsSample?.Play());
            }

            c.slider?.onValueChanged.AddListener(v =>
            {
                c.ApplyPosition(settings, v);
                if (ReferenceEquals(c.definition, SettingsConfig.FrameRateCap))
                {
                    PerformanceTuneState.Reset();
                }

                c.Show(settings);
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

    private bool IsNamed(Selectable control) =>
        ReferenceEquals(control, capFrameRateAt30) || ReferenceEquals(control, inputSensitivity) || ReferenceEquals(control, vibrateToggle) ||
        ReferenceEquals(control, unlockAllToggle) || ReferenceEquals(control, reduceFlashingToggle);
}
