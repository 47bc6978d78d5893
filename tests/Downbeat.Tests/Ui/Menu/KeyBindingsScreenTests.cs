namespace Downbeat.Tests.Ui.Menu;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Progress.Preferences;
using Downbeat.Progress.Scores;
using Downbeat.Ui.Menu;

/// <summary>The rebinding screen driven by keys and the pad as a player would: a swap is made and said, Escape cancels,
/// the window's keys are refused, and the bindings are in force at once and stored on the way back.</summary>
[Collection("EngineTime")]
public sealed class KeyBindingsScreenTests : IDisposable
{
    private readonly MenuWorld _world = new();

    public void Dispose() => _world.Dispose();

    private KeyBindingsController Open()
    {
        _world.ReturnToMenu();
        _world.Press(Key.Escape);
        _world.Press(Key.Down);
        _world.Press(Key.Enter);
        _world.Press(Key.Enter);
        Assert.Equal(MenuScreen.Settings, MenuActiveScreenState.screen);
        // The Controls page: past the sensitivity slider (and the rumble switch when a pad can rumble), its button.
        _world.Press(Key.PageDown);
        var button = MenuWorld.Button("KeyBindingsButton");
        Assert.True(button.isActiveAndEnabled);
        button.Click();
        _world.host.Step(2);
        Assert.Equal(MenuScreen.KeyBindings, MenuActiveScreenState.screen);
        return MenuWorld.Part<KeyBindingsController>(MenuSceneBuilder.KeyBindingsScreenName);
    }

    private static string Status => MenuWorld.Text("BindingStatus");

    private static string Caption(string place) => MenuWorld.Button(place).caption!.text;

    [Fact]
    public void A_key_taken_by_another_action_swaps_and_the_screen_says_so()
    {
        var screen = Open();
        // The focus starts on Steer Left's first key.
        _world.Press(Key.Enter);
        Assert.Equal((InputAction.SteerLeft, 0), screen.listening);
        Assert.Contains("Press a key for Steer Left", Status);
        _world.Press(Key.D);

        Assert.Null(screen.listening);
        Assert.Equal("D was on Steer Right: swapped, Steer Right now has \u2190.", Status);
        Assert.Equal(("D", "\u2190"), (Caption("SteerLeftPlace0"), Caption("SteerRightPlace1")));
        // In force at once, through the input the game reads.
        Assert.Equal("D,A|None", Input.bindings[InputAction.SteerLeft].Format());
        Assert.Equal("Right,Left|None", Input.bindings[InputAction.SteerRight].Format());

        // Back to the settings stores it.
        _world.host.Step();
        _world.Press(Key.Escape);
        Assert.Equal(MenuScreen.Settings, MenuActiveScreenState.screen);
        Assert.Equal("D,A|None", Downbeat.Platform.Services.Application.preferences.GetString("Settings.Binding.SteerLeft", ""));
        Assert.Equal("D,A|None", PersistenceHolder.SafeSettings.Binding(InputAction.SteerLeft).Format());
    }

    [Fact]
    public void Escape_cancels_a_rebinding_and_the_window_keys_are_refused()
    {
        var screen = Open();
        _world.Press(Key.Enter);
        _world.Press(Key.F11);
        Assert.Equal((InputAction.SteerLeft, 0), screen.listening);
        Assert.Contains("F11 belongs to the window", Status);

        _world.Press(Key.Escape);
        Assert.Null(screen.listening);
        Assert.Equal("Cancelled: Steer Left keeps \u2190.", Status);
        Assert.Equal(MenuScreen.KeyBindings, MenuActiveScreenState.screen);
        Assert.Equal("Left,A|None", Input.bindings[InputAction.SteerLeft].Format());

        // The next Escape, with nothing waiting, goes back.
        _world.host.Step();
        _world.Press(Key.Escape);
        Assert.Equal(MenuScreen.Settings, MenuActiveScreenState.screen);
    }

    [Fact]
    public void A_pad_button_is_bound_on_the_pad_place_and_swaps_there()
    {
        var screen = Open();
        screen.Listen(InputAction.Swipe, 2);
        _world.host.Step();
        // A key means nothing on the pad place.
        _world.Press(Key.J);
        Assert.Equal((InputAction.Swipe, 2), screen.listening);
        _world.host.input.TapButton(GamepadButton.A);
        _world.host.Step(2);

        Assert.Equal("Pad A was on Tap: swapped, Tap now has Pad X.", Status);
        Assert.Equal(("S,Down|A", "Space|X"), (Input.bindings[InputAction.Swipe].Format(), Input.bindings[InputAction.Tap].Format()));

        MenuWorld.Button("BindingDefaultsButton").Click();
        _world.host.Step();
        Assert.Equal(InputBindings.Default(InputAction.Swipe), Input.bindings[InputAction.Swipe]);
        Assert.Equal("Pad X", Caption("SwipePlace2"));
    }

    [Fact]
    public void Back_on_the_controls_page_its_defaults_put_the_bindings_back_in_force()
    {
        var screen = Open();
        screen.Assign(InputAction.SteerLeft, 0, null, Key.J);
        Assert.Equal("J,A|None", Input.bindings[InputAction.SteerLeft].Format());
        _world.host.Step();
        _world.Press(Key.Escape);

        // Back where it was opened from, with the focus on the button again.
        var settings = MenuWorld.Part<SettingsController>(MenuSceneBuilder.SettingsScreenName);
        Assert.Equal(SettingsSection.Controls, settings.ShownSections().Single());
        Assert.True(MenuWorld.Button("KeyBindingsButton").isFocused);
        var defaults = MenuWorld.Button("DefaultsButton");
        Assert.True(defaults.interactable);

        // The Sound page's Defaults leave the bindings alone; the Controls page's put them back at once.
        settings.TurnSection(-1);
        Assert.False(defaults.interactable);
        settings.ResetSettings();
        Assert.Equal("J,A|None", Input.bindings[InputAction.SteerLeft].Format());
        settings.TurnSection(1);
        defaults.Click();
        Assert.Equal(InputBindings.Default(InputAction.SteerLeft), Input.bindings[InputAction.SteerLeft]);
        Assert.False(defaults.interactable);
        _world.Press(Key.Escape);
        Assert.Equal("Left,A|None", Downbeat.Platform.Services.Application.preferences.GetString("Settings.Binding.SteerLeft", ""));
    }
}
