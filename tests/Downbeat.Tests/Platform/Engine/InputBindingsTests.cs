namespace Downbeat.Tests.Platform.Engine;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;

/// <summary>Key bindings: a key taken elsewhere swaps places, the back key is never handed on, and the text form.</summary>
public sealed class InputBindingsTests
{
    public static TheoryData<InputAction, int, Key, string, string?> KeySwaps => new()
    {
        // action, slot, new key, then the action's binding and the moved place's binding afterwards.
        { InputAction.SteerLeft, 0, Key.J, "J,A|None", null },
        { InputAction.SteerLeft, 0, Key.D, "D,A|None", "SteerRight=Right,Left|None" },
        { InputAction.Tap, 0, Key.A, "A|A", "SteerLeft=Left,Space|None" },
        { InputAction.SteerLeft, 1, Key.Left, "A,Left|None", "SteerLeft=A,Left|None" },
        // Escape stays the back key: the tap key that took its place is not given Escape in exchange.
        { InputAction.Pause, 0, Key.Space, "Space|Start", "Tap=None|A" },
        // A key a binding has already in that place changes nothing.
        { InputAction.Swipe, 1, Key.Down, "S,Down|X", null },
    };

    [Theory]
    [MemberData(nameof(KeySwaps))]
    public void A_key_bound_elsewhere_swaps_with_the_places_old_key(InputAction action, int slot, Key key, string after, string? moved)
    {
        var bindings = new InputBindings();
        var change = bindings.Assign(action, slot, key);

        Assert.Equal(after, bindings[action].Format());
        Assert.Equal(moved, change.moved ? change.action + "=" + bindings[change.action].Format() : null);
        // Every key sits in one place at most.
        var keys = InputBindings.actions.SelectMany(a => new[] { bindings[a].key1, bindings[a].key2 }).Where(k => k != Key.None).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
    }

    [Theory]
    [InlineData(InputAction.Swipe, GamepadButton.A, "S,Down|A", "Tap=Space|X")]
    [InlineData(InputAction.SteerLeft, GamepadButton.DpadLeft, "Left,A|DpadLeft", null)]
    [InlineData(InputAction.Pause, GamepadButton.A, "Escape|A", "Tap=Space|None")]
    public void A_pad_button_bound_elsewhere_swaps_too_and_start_is_never_handed_on(InputAction action, GamepadButton button, string after,
        string? moved)
    {
        var bindings = new InputBindings();
        var change = bindings.Assign(action, button);

        Assert.Equal(after, bindings[action].Format());
        Assert.Equal(moved, change.moved ? change.action + "=" + bindings[change.action].Format() : null);
    }

    [Theory]
    [InlineData("Left,A|None", "Left,A|None")]
    [InlineData(" left , a | dpadleft ", "Left,A|DpadLeft")]
    [InlineData("None|Y", "None|Y")]
    [InlineData("Space|A", "Space|A")]
    [InlineData("J,J|None", "J|None")]
    [InlineData("", null)]
    [InlineData("Left", null)]
    [InlineData("Left,A,S|None", null)]
    [InlineData("Lft|None", null)]
    [InlineData("10|None", null)]
    [InlineData("Left|Q", null)]
    [InlineData("Left|A|B", null)]
    [InlineData("Left|7", null)]
    public void The_text_form_reads_names_only(string text, string? read)
    {
        bool ok = InputBinding.TryParse(text, out var binding);
        Assert.Equal(read, ok ? binding.Format() : null);
    }

    [Fact]
    public void Every_default_reads_back_from_its_text()
    {
        foreach (var a in InputBindings.actions)
        {
            Assert.True(InputBinding.TryParse(InputBindings.Default(a).Format(), out var back));
            Assert.Equal(InputBindings.Default(a), back);
        }
    }
}
