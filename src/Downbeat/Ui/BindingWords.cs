/*
 * Turns actions, keys and pad buttons into the short texts a player reads. The switches list the
 * names that need their own wording or an arrow, and other values fall back on the enum's name.
 * Slot picks the key or pad wording for one place of a binding, and Swapped builds its message
 * from Action and Slot.
 */
namespace Downbeat.Ui;

using System.Globalization;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;

/// <summary>How the rebinding screen names actions, keys and pad buttons.</summary>
public static class BindingWords
{
    public const string Empty = "\u2014";

    public static string Action(InputAction action) => action switch
    {
        InputAction.SteerLeft => "Steer Left",
        InputAction.SteerRight => "Steer Right",
        InputAction.Tap => "Tap",
        InputAction.Swipe => "Swipe",
        InputAction.Pause => "Pause",
        _ => action.ToString(),
    };

    /// <summary>
    /// Digit keys show their distance from Digit0, so Digit7 reads "7"; this relies on the ten
    /// values being consecutive.
    /// </summary>
    public static string KeyName(Key key) => key switch
    {
        Key.None => Empty,
        Key.Left => "\u2190",
        Key.Right => "\u2192",
        Key.Up => "\u2191",
        Key.Down => "\u2193",
        Key.Escape => "Esc",
        Key.Backspace => "Backspace",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(CultureInfo.InvariantCulture),
        Key.LeftShift => "L Shift",
        Key.RightShift => "R Shift",
        Key.LeftControl => "L Ctrl",
        Key.RightControl => "R Ctrl",
        Key.LeftAlt => "L Alt",
        Key.RightAlt => "R Alt",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        _ => key.ToString(),
    };

    public static string ButtonName(GamepadButton? button) => button switch
    {
        null => Empty,
        GamepadButton.A or GamepadButton.B or GamepadButton.X or GamepadButton.Y => "Pad " + button,
        GamepadButton.LeftShoulder => "Pad LB",
        GamepadButton.RightShoulder => "Pad RB",
        GamepadButton.DpadUp => "Pad \u2191",
        GamepadButton.DpadDown => "Pad \u2193",
        GamepadButton.DpadLeft => "Pad \u2190",
        GamepadButton.DpadRight => "Pad \u2192",
        _ => "Pad " + button,
    };

    /// <summary>The word for place <paramref name="slot"/> of a binding (two keys, then the pad button).</summary>
    public static string Slot(InputBinding binding, int slot) => slot == InputBinding.PadSlot ? ButtonName(binding.pad) : KeyName(binding.KeyAt(slot));

    /// <summary>What the player is told after a new key or button took a place another one had.</summary>
    public static string Swapped(string taken, InputAction to, BindingChange change, InputBinding movedBinding)
    {
        // No other place gave anything up, so naming the action and its new input is enough.
        if (!change.moved)
        {
            return Action(to) + ": " + taken + ".";
        }

        // Read from the place that lost the input, so movedBinding must already hold its state
        // after the change.
        var given = Slot(movedBinding, change.slot);
        if (change.action == to)
        {
            return taken + " was already " + Action(to) + "'s: the two places swapped.";
        }

        // Empty here means nothing came back in exchange. Otherwise, with Esc taken from Pause and
        // Backspace given back: "Esc was on Pause: swapped, Pause now has Backspace."
        return given == Empty
            ? taken + " moved here from " + Action(change.action) + "; that place is empty now."
            : taken + " was on " + Action(change.action) + ": swapped, " + Action(change.action) + " now has " + given + ".";
    }
}
