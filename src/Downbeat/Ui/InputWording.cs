namespace Downbeat.Ui;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Player;
using Downbeat.Progress.Preferences;
using Downbeat.Tutorial;

/// <summary>
/// The words for the controls the player really uses. The game's texts are written for a phone ("Tilt Device…",
/// "Tap Anywhere…", the calibration hint); they are shown as they are wherever a motion sensor or a touch screen is the
/// input, and everywhere else they name the keys, the mouse or the pad, whichever was used last. A text this table
/// does not know is shown as it is.
/// </summary>
public static class InputWording
{
    /// <summary>What the texts should be written for.</summary>
    public enum Words
    {
        /// <summary>A phone: tilt to steer, touch to tap and swipe.</summary>
        Phone,
        Keyboard,
        Mouse,
        Gamepad,
    }

    public const string KeyboardSteer = "Steer with \u2190 \u2192 to Stay in the Highlighted Area";
    public const string GamepadSteer = "Steer with the Stick to Stay in the Highlighted Area";
    public const string KeyboardTap = "Press Space or Click to Shoo Birds";
    public const string MouseTap = "Click Anywhere to Shoo Birds";
    public const string GamepadTap = "Press A to Shoo Birds";
    public const string KeyboardSwipe = "Press S or \u2193, or Drag, to Break the Clothesline";
    public const string MouseSwipe = "Drag Across to Break the Clothesline";
    public const string GamepadSwipe = "Press X to Break the Clothesline";
    public const string SteeringSensitivity = "Steering Sensitivity";
    public const string GamepadRumble = "Gamepad Rumble";

    /// <summary>The words for the device used last.</summary>
    public static Words current => For(Input.lastDevice, Input.hasAccelerometer);

    public static Words For(InputDevice device, bool hasAccelerometer) => device switch
    {
        InputDevice.Touch or InputDevice.Accelerometer => Words.Phone,
        InputDevice.Gamepad => Words.Gamepad,
        InputDevice.Mouse => Words.Mouse,
        // A keyboard on a phone (rare) still steers by tilting it.
        _ => hasAccelerometer ? Words.Phone : Words.Keyboard,
    };

    /// <summary>The text to show for <paramref name="text"/> now, or null for a text that has nothing to say with
    /// this input (the calibration hint when nothing is tilted).</summary>
    public static string? Adapt(string text) => Adapt(text, current);

    public static string? Adapt(string text, Words words) => Adapt(text, words, Input.bindings);

    /// <summary>As <see cref="Adapt(string, Words)"/>, naming the keys and pad buttons of <paramref name="bindings"/> where
    /// the player changed them (the texts for the defaults stay word for word).</summary>
    public static string? Adapt(string text, Words words, InputBindings bindings)
    {
        var adapted = AdaptToDevice(text, words);
        return adapted is null ? null : Rebound(adapted, bindings);
    }

    private static string? AdaptToDevice(string text, Words words)
    {
        if (words == Words.Phone)
        {
            return text;
        }

        switch (text)
        {
            case CountdownSystem.CalibratingText:
                // Nothing is calibrated that the player could hold still.
                return null;
            case TutorialConfigHolder.Movement_Text1:
                return words == Words.Gamepad ? GamepadSteer : KeyboardSteer;
            case TutorialConfigHolder.Interact_Text1:
                return words switch
                {
                    Words.Gamepad => GamepadTap,
                    Words.Mouse => MouseTap,
                    _ => KeyboardTap,
                };
            case TutorialConfigHolder.Interact_Text2:
                return words switch
                {
                    Words.Gamepad => GamepadSwipe,
                    Words.Mouse => MouseSwipe,
                    _ => KeyboardSwipe,
                };
        }

        return text;
    }

    private static string Rebound(string text, InputBindings bindings)
    {
        bool Same(InputAction a) => bindings[a] == InputBindings.Default(a);
        switch (text)
        {
            case KeyboardSteer when !(Same(InputAction.SteerLeft) && Same(InputAction.SteerRight)):
                var left = Keys(bindings[InputAction.SteerLeft], "/");
                var right = Keys(bindings[InputAction.SteerRight], "/");
                return left is null || right is null ? GamepadSteer : "Steer with " + left + " " + right + " to Stay in the Highlighted Area";
            case KeyboardTap when !Same(InputAction.Tap):
                return Keys(bindings[InputAction.Tap], " or ") is { } tap ? "Press " + tap + " or Click to Shoo Birds" : MouseTap;
            case KeyboardSwipe when !Same(InputAction.Swipe):
                return Keys(bindings[InputAction.Swipe], " or ") is { } swipe ? "Press " + swipe + ", or Drag, to Break the Clothesline" : MouseSwipe;
            case GamepadTap when !Same(InputAction.Tap):
                return bindings[InputAction.Tap].pad is { } tapButton ? "Press " + PadWord(tapButton) + " to Shoo Birds" : MouseTap;
            case GamepadSwipe when !Same(InputAction.Swipe):
                return bindings[InputAction.Swipe].pad is { } swipeButton ? "Press " + PadWord(swipeButton) + " to Break the Clothesline" : MouseSwipe;
            default:
                return text;
        }
    }

    /// <summary>The binding's keys joined by <paramref name="joiner"/>; none when it has no key.</summary>
    private static string? Keys(InputBinding binding, string joiner)
    {
        var names = new List<string>(2);
        foreach (var key in new[] { binding.key1, binding.key2 })
        {
            if (key != Key.None)
            {
                names.Add(BindingWords.KeyName(key));
            }
        }

        return names.Count == 0 ? null : string.Join(joiner, names);
    }

    // "Pad A" reads as "A" where the sentence is about the pad already.
    private static string PadWord(GamepadButton button) => BindingWords.ButtonName(button).Replace("Pad ", "", StringComparison.Ordinal);

    /// <summary>The label of a setting's row: the sensitivity is of the steering, and the vibration is the pad's,
    /// where no phone is tilted.</summary>
    public static string SettingLabel(SettingDefinition setting)
    {
        if (Input.hasAccelerometer)
        {
            return setting.label;
        }

        if (ReferenceEquals(setting, SettingsConfig.AccelerometerSpeed))
        {
            return SteeringSensitivity;
        }

        return ReferenceEquals(setting, SettingsConfig.Vibrate) ? GamepadRumble : setting.label;
    }
}
