namespace Downbeat.Ui.Menu;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Ui;
using Downbeat.Progress.Preferences;
using Downbeat.Progress.Scores;
using Downbeat.Ui.Device;
using Downbeat.Ui.Menu.Messages;

/// <summary>
/// The rebinding screen: one row per action with its two keys and its pad button. Pressing a place waits for the new key
/// (or, on the pad place, a pad button); Escape or pad Start cancels, as does a mouse click. A key or button taken
/// elsewhere swaps with the place's old one, and the line under the rows says what moved. Changes are in force at once
/// and stored when the screen is left; the settings screen's edited settings are the ones changed.
/// </summary>
public sealed class KeyBindingsController : Behaviour
{
    private static readonly Key[] _keys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] _buttons = Enum.GetValues<GamepadButton>();

    public UiScreen? settingsScreen;
    public UiScreen? bindingsScreen;

    /// <summary>The settings screen, whose edited settings hold the bindings.</summary>
    public SettingsController? settingsController;

    /// <summary>The place buttons: [action, slot], slots 0 and 1 keys, 2 the pad button.</summary>
    public Button?[,] places = new Button?[InputBindings.actions.Count, InputBinding.SlotCount];

    /// <summary>What happened last, or what the screen waits for.</summary>
    public Label? status;

    public MenuNavigator? navigator;

    private (InputAction action, int slot)? _listening;
    private int _armedAfterFrame;
    private Button? _refocus;
    private int _navigatorBackAfterFrame = -1;

    public const string IdleText = "Choose a place, then press the new key or button.";

    /// <summary>The place waiting for a key or button, if any.</summary>
    public (InputAction action, int slot)? listening => _listening;

    private Settings Settings => settingsController?.settings ?? PersistenceHolder.Settings ?? PersistenceHolder.LoadSettings();

    protected override void OnEnable()
    {
        _listening = null;
        Show();
        SetStatus(IdleText);
        MenuEventManager.bus.Subscribe<MenuBack>(OnBack);
    }

    protected override void OnDisable()
    {
        MenuEventManager.bus.Unsubscribe<MenuBack>(OnBack);
        if (_listening is { } waiting && places[(int)waiting.action, waiting.slot] is { } place)
        {
            place.isFocused = false;
        }

        _listening = null;
        _navigatorBackAfterFrame = -1;
        if (navigator != null)
        {
            navigator.enabled = true;
        }
    }

    /// <summary>Waits for the new key or button of one place, from the next frame on (so the key that chose the place is
    /// not taken for it).</summary>
    public void Listen(InputAction action, int slot)
    {
        _listening = (action, slot);
        _armedAfterFrame = Time.frameCount;
        if (navigator != null)
        {
            navigator.enabled = false;
        }

        // The navigator lets go of the focus while it rests; the waiting place keeps its frame.
        if (places[(int)action, slot] is { } place)
        {
            place.isFocused = true;
            place.caption?.SetText("\u2026");
        }
        SetStatus((slot == InputBinding.PadSlot ? "Press a pad button for " : "Press a key for ") + BindingWords.Action(action) +
                  " \u00b7 Esc cancels");
    }

    protected override void Update()
    {
        // The key that was just taken must not also move the focus or press a button.
        if (_navigatorBackAfterFrame >= 0 && Time.frameCount > _navigatorBackAfterFrame && navigator != null)
        {
            _navigatorBackAfterFrame = -1;
            navigator.enabled = true;
            navigator.Focus(_refocus);
            return;
        }

        if (_navigatorBackAfterFrame >= 0)
        {
            return;
        }

        if (_listening is { } place && Time.frameCount > _armedAfterFrame)
        {
            Capture(place.action, place.slot);
        }
    }

    /// <summary>The menu's back key on this screen: while a place waits, or in the frame its wait ended, Escape was
    /// the cancel, not a way back.</summary>
    private void OnBack(MenuBack message)
    {
        if (message.screen == MenuScreen.KeyBindings && _listening is null && _navigatorBackAfterFrame < 0)
        {
            Back();
        }
    }

    private void Capture(InputAction action, int slot)
    {
        if (Input.GetKeyDown(Key.Escape) || Input.GetButtonDown(GamepadButton.Start) || Input.GetMouseButtonDown(MouseButton.Left) ||
            Input.GetMouseButtonDown(MouseButton.Right))
        {
            StopListening();
            SetStatus("Cancelled: " + BindingWords.Action(action) + " keeps " + BindingWords.Slot(Settings.Binding(action), slot) + ".");
            return;
        }

        if (slot == InputBinding.PadSlot)
        {
            foreach (var b in _buttons)
            {
                if (Input.GetButtonDown(b))
                {
                    Assign(action, slot, b, null);
                    return;
                }
            }

            return;
        }

        foreach (var k in _keys)
        {
            if (k == Key.None || !Input.GetKeyDown(k))
            {
                continue;
            }

            if (InputBindings.IsReserved(k))
            {
                SetStatus(BindingWords.KeyName(k) + " belongs to the window; press another key \u00b7 Esc cancels");
                return;
            }

            Assign(action, slot, null, k);
            return;
        }
    }

    /// <summary>Binds <paramref name="key"/> (or <paramref name="button"/>) to the place, swapping with where it was, puts the
    /// bindings in force and says what changed.</summary>
    public string Assign(InputAction action, int slot, GamepadButton? button, Key? key)
    {
        var settings = Settings;
        var bindings = new InputBindings();
        settings.CopyBindingsTo(bindings);
        var change = key is { } k ? bindings.Assign(action, slot, k) : bindings.Assign(action, button!.Value);
        settings.TakeBindingsFrom(bindings);
        DisplayOptions.Apply(settings);
        string taken = key is { } named ? BindingWords.KeyName(named) : BindingWords.ButtonName(button);
        string text = BindingWords.Swapped(taken, action, change, change.moved ? bindings[change.action] : default);
        StopListening();
        SetStatus(text);
        return text;
    }

    /// <summary>Every binding back to the game's defaults.</summary>
    public void ResetToDefaults()
    {
        var settings = Settings;
        foreach (var b in SettingsConfig.bindings)
        {
            b.ResetToDefault(settings);
        }

        DisplayOptions.Apply(settings);
        _listening = null;
        Show();
        SetStatus("Every key and button is back to the default.");
    }

    /// <summary>Stores the bindings and goes back to the settings screen, on its Controls page.</summary>
    public void Back()
    {
        PersistenceHolder.UpdateSettings(Settings);
        bindingsScreen?.Hide();
        settingsScreen?.Show();
        MenuActiveScreenState.screen = MenuScreen.Settings;
        settingsController?.ReturnFromKeyBindings();
    }

    /// <summary>The captions of every place from the edited settings.</summary>
    public void Show()
    {
        var settings = Settings;
        foreach (var a in InputBindings.actions)
        {
            var binding = settings.Binding(a);
            for (int slot = 0; slot < InputBinding.SlotCount; slot++)
            {
                places[(int)a, slot]?.caption?.SetText(BindingWords.Slot(binding, slot));
            }
        }
    }

    private void StopListening()
    {
        var place = _listening;
        _listening = null;
        Show();
        _refocus = place is { } p ? places[(int)p.action, p.slot] : null;
        _navigatorBackAfterFrame = navigator != null ? Time.frameCount : -1;
    }

    private void SetStatus(string text) => status?.SetText(text);
}
