namespace Downbeat.Platform.Engine;

using Downbeat.Platform.Engine.Backend;

/// <summary>
/// Which keys and pad buttons do what in play. Escape and pad Start are the back key whatever the bindings say: they
/// always pause (and go back in menus), so no binding can leave a player without a way out; F11 and F12 belong to the
/// window. A key or button sits in one place at most: binding it where it is taken swaps the two places.
/// </summary>
public sealed class InputBindings
{
    private static readonly InputAction[] _actions = Enum.GetValues<InputAction>();

    private readonly InputBinding[] _bindings = new InputBinding[_actions.Length];

    public InputBindings() => Reset();

    public static IReadOnlyList<InputAction> actions => _actions;

    /// <summary>The bindings the game has always had: ←/A and →/D steer (the stick too), Space or pad A taps, S, ↓ or pad
    /// X swipes, Escape or pad Start pauses.</summary>
    public static InputBinding Default(InputAction action) => action switch
    {
        InputAction.SteerLeft => new InputBinding(Key.Left, Key.A, null),
        InputAction.SteerRight => new InputBinding(Key.Right, Key.D, null),
        InputAction.Tap => new InputBinding(Key.Space, Key.None, GamepadButton.A),
        InputAction.Swipe => new InputBinding(Key.S, Key.Down, GamepadButton.X),
        InputAction.Pause => new InputBinding(Key.Escape, Key.None, GamepadButton.Start),
        _ => InputBinding.None,
    };

    /// <summary>Keys no binding may take: the back key and the window's keys.</summary>
    public static bool IsReserved(Key key) => key is Key.None or Key.Escape or Key.F11 or Key.F12;

    /// <summary>The pad's back key, never taken by a binding.</summary>
    public static bool IsReserved(GamepadButton button) => button == GamepadButton.Start;

    public InputBinding this[InputAction action]
    {
        get => _bindings[(int)action];
        set => _bindings[(int)action] = value;
    }

    public void Reset()
    {
        foreach (var a in _actions)
        {
            _bindings[(int)a] = Default(a);
        }
    }

    public void CopyFrom(InputBindings other) => Array.Copy(other._bindings, _bindings, _bindings.Length);

    /// <summary>Where <paramref name="key"/> is bound, if anywhere.</summary>
    public (InputAction action, int slot)? Find(Key key)
    {
        foreach (var a in _actions)
        {
            var b = _bindings[(int)a];
            for (int slot = 0; slot < 2 && key != Key.None; slot++)
            {
                if (b.KeyAt(slot) == key)
                {
                    return (a, slot);
                }
            }
        }

        return null;
    }

    public InputAction? Find(GamepadButton button)
    {
        foreach (var a in _actions)
        {
            if (_bindings[(int)a].pad == button)
            {
                return a;
            }
        }

        return null;
    }

    /// <summary>Puts <paramref name="key"/> in key place <paramref name="slot"/> (0 or 1) of <paramref name="action"/>.
    /// Where the key was bound already, that place gets the key this one had (possibly none); the moved place is
    /// returned so the player can be told.</summary>
    public BindingChange Assign(InputAction action, int slot, Key key)
    {
        if (slot is < 0 or > 1)
        {
            throw new ArgumentOutOfRangeException(nameof(slot));
        }

        var old = _bindings[(int)action].KeyAt(slot);
        // The back key is never handed to another action: it would tap or steer as well as pause.
        old = IsReserved(old) ? Key.None : old;
        var taken = Find(key);
        if (taken is { } t && !(t.action == action && t.slot == slot))
        {
            _bindings[(int)t.action] = _bindings[(int)t.action].WithKey(t.slot, old);
        }

        _bindings[(int)action] = _bindings[(int)action].WithKey(slot, key);
        return taken is { } moved && !(moved.action == action && moved.slot == slot)
            ? new BindingChange(moved.action, moved.slot, old.ToString())
            : default;
    }

    /// <summary>Puts <paramref name="button"/> on <paramref name="action"/>; the action that had it gets this one's old
    /// button (possibly none).</summary>
    public BindingChange Assign(InputAction action, GamepadButton button)
    {
        var old = _bindings[(int)action].pad;
        old = old is { } o && IsReserved(o) ? null : old;
        var taken = Find(button);
        if (taken is { } t && t != action)
        {
            _bindings[(int)t] = _bindings[(int)t] with { pad = old };
        }

        _bindings[(int)action] = _bindings[(int)action] with { pad = button };
        return taken is { } moved && moved != action
            ? new BindingChange(moved, InputBinding.PadSlot, old?.ToString() ?? "None")
            : default;
    }

    /// <summary>True while one of the action's keys or its pad button is held (or was tapped since the last frame).</summary>
    internal bool Held(InputAction action, InputState state)
    {
        var b = _bindings[(int)action];
        return HeldKey(b.key1, state) || HeldKey(b.key2, state) || (b.pad is { } p && (state.padDown[(int)p] || state.padPressed[(int)p]));
    }

    /// <summary>True on the frame one of the action's keys or its pad button went down.</summary>
    internal bool Pressed(InputAction action, InputState state)
    {
        var b = _bindings[(int)action];
        return (b.key1 != Key.None && state.keyPressed[(int)b.key1]) || (b.key2 != Key.None && state.keyPressed[(int)b.key2]) ||
               (b.pad is { } p && state.padPressed[(int)p]);
    }

    private static bool HeldKey(Key key, InputState state) => key != Key.None && (state.keyDown[(int)key] || state.keyPressed[(int)key]);
}

/// <summary>What a new binding moved elsewhere: the place that got the displaced key or button, and its name ("None"
/// when that place is now empty). <see cref="moved"/> is false when nothing else changed.</summary>
public readonly record struct BindingChange(InputAction action, int slot, string given)
{
    public bool moved => given is not null;
}
