namespace Downbeat.Desktop;

using System.Numerics;
using Downbeat.Platform.Engine.Backend;
using RL = Raylib_cs;

/// <summary>Keyboard, mouse and gamepad through raylib. A missing gamepad reads as centred sticks and released buttons.
/// raylib knows "pressed" only as a difference between two polls of the window's events, so a key or button pressed and
/// let go between two polls would be lost. The host therefore polls several times per frame while it waits for the
/// next one, and <see cref="Sample"/> keeps every press and release seen since the engine last read the device
/// (keys also through raylib's queue of pressed keys, which holds presses released within the same poll).</summary>
internal sealed class RaylibInput : IRawInput
{
    private static readonly RL.KeyboardKey[] _keys = BuildKeys();
    private static readonly Dictionary<RL.KeyboardKey, Key> _fromRaylib = BuildReverse();
    private static readonly int _padButtonCount = Enum.GetValues<GamepadButton>().Length;

    private readonly bool[] _keyPressed = new bool[_keys.Length];
    private readonly bool[] _keyReleased = new bool[_keys.Length];
    private readonly bool[] _mousePressed = new bool[3];
    private readonly bool[] _mouseReleased = new bool[3];
    private readonly bool[] _padPressed = new bool[_padButtonCount];
    private float _wheel;

    /// <summary>Keeps what the last poll of window events saw: call it after every poll (the one at the end of a drawn
    /// frame included).</summary>
    public void Sample()
    {
        for (var i = 0; i < _keys.Length; i++)
        {
            var k = _keys[i];
            if (k == RL.KeyboardKey.Null)
            {
                continue;
            }

            _keyPressed[i] |= RL.Raylib.IsKeyPressed(k);
            _keyReleased[i] |= RL.Raylib.IsKeyReleased(k);
        }

        // Keys pressed and released within one poll show only here.
        for (var code = RL.Raylib.GetKeyPressed(); code != 0; code = RL.Raylib.GetKeyPressed())
        {
            if (_fromRaylib.TryGetValue((RL.KeyboardKey)code, out var key))
            {
                _keyPressed[(int)key] = true;
                _keyReleased[(int)key] |= !RL.Raylib.IsKeyDown((RL.KeyboardKey)code);
            }
        }

        while (RL.Raylib.GetCharPressed() != 0)
        {
        }

        for (var b = 0; b < 3; b++)
        {
            _mousePressed[b] |= RL.Raylib.IsMouseButtonPressed((RL.MouseButton)b);
            _mouseReleased[b] |= RL.Raylib.IsMouseButtonReleased((RL.MouseButton)b);
        }

        _wheel += RL.Raylib.GetMouseWheelMove();
        if (RL.Raylib.IsGamepadAvailable(0))
        {
            for (var b = 0; b < _padButtonCount; b++)
            {
                _padPressed[b] |= RL.Raylib.IsGamepadButtonPressed(0, Map((GamepadButton)b));
            }
        }
    }

    public void FrameRead()
    {
        Array.Clear(_keyPressed);
        Array.Clear(_keyReleased);
        Array.Clear(_mousePressed);
        Array.Clear(_mouseReleased);
        Array.Clear(_padPressed);
        _wheel = 0f;
    }

    public bool IsKeyDown(Key key) => Map(key) is var k && k != RL.KeyboardKey.Null && RL.Raylib.IsKeyDown(k);

    public bool IsKeyPressed(Key key) => (uint)key < (uint)_keyPressed.Length && _keyPressed[(int)key];

    public bool IsKeyReleased(Key key) => (uint)key < (uint)_keyReleased.Length && _keyReleased[(int)key];

    public Vector2 mousePosition => RL.Raylib.GetMousePosition();

    public bool IsMouseButtonDown(MouseButton button) => RL.Raylib.IsMouseButtonDown((RL.MouseButton)(int)button);

    public bool IsMouseButtonPressed(MouseButton button) => (uint)button < 3u && _mousePressed[(int)button];

    public bool IsMouseButtonReleased(MouseButton button) => (uint)button < 3u && _mouseReleased[(int)button];

    public float mouseWheel => _wheel;

    public bool IsGamepadAvailable(int gamepad) => gamepad >= 0 && RL.Raylib.IsGamepadAvailable(gamepad);

    public float GetGamepadAxis(int gamepad, GamepadAxis axis)
    {
        if (!IsGamepadAvailable(gamepad))
        {
            return 0f;
        }

        float v = RL.Raylib.GetGamepadAxisMovement(gamepad, (RL.GamepadAxis)(int)axis);
        return float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
    }

    public bool IsGamepadButtonDown(int gamepad, GamepadButton button) =>
        IsGamepadAvailable(gamepad) && RL.Raylib.IsGamepadButtonDown(gamepad, Map(button));

    public bool IsGamepadButtonPressed(int gamepad, GamepadButton button) =>
        gamepad == 0 && (uint)button < (uint)_padPressed.Length && _padPressed[(int)button];

    // raylib on a desktop turns the mouse into a touch point; those are not real touches.
    public int touchPointCount => 0;

    public int GetTouchPointId(int index) => -1;

    public Vector2 GetTouchPointPosition(int index) => Vector2.Zero;

    private static RL.KeyboardKey Map(Key key) => (uint)key < (uint)_keys.Length ? _keys[(int)key] : RL.KeyboardKey.Null;

    private static RL.GamepadButton Map(GamepadButton button) => button switch
    {
        GamepadButton.A => RL.GamepadButton.RightFaceDown,
        GamepadButton.B => RL.GamepadButton.RightFaceRight,
        GamepadButton.X => RL.GamepadButton.RightFaceLeft,
        GamepadButton.Y => RL.GamepadButton.RightFaceUp,
        GamepadButton.Start => RL.GamepadButton.MiddleRight,
        GamepadButton.Back => RL.GamepadButton.MiddleLeft,
        GamepadButton.LeftShoulder => RL.GamepadButton.LeftTrigger1,
        GamepadButton.RightShoulder => RL.GamepadButton.RightTrigger1,
        GamepadButton.DpadUp => RL.GamepadButton.LeftFaceUp,
        GamepadButton.DpadDown => RL.GamepadButton.LeftFaceDown,
        GamepadButton.DpadLeft => RL.GamepadButton.LeftFaceLeft,
        GamepadButton.DpadRight => RL.GamepadButton.LeftFaceRight,
        _ => RL.GamepadButton.Unknown,
    };

    private static Dictionary<RL.KeyboardKey, Key> BuildReverse()
    {
        var map = new Dictionary<RL.KeyboardKey, Key>();
        for (var i = 0; i < _keys.Length; i++)
        {
            if (_keys[i] != RL.KeyboardKey.Null)
            {
                map[_keys[i]] = (Key)i;
            }
        }

        return map;
    }

    private static RL.KeyboardKey[] BuildKeys()
    {
        var keys = new RL.KeyboardKey[(int)Key.End + 1];
        keys[(int)Key.Space] = RL.KeyboardKey.Space;
        keys[(int)Key.Enter] = RL.KeyboardKey.Enter;
        keys[(int)Key.Escape] = RL.KeyboardKey.Escape;
        keys[(int)Key.Backspace] = RL.KeyboardKey.Backspace;
        keys[(int)Key.Tab] = RL.KeyboardKey.Tab;
        keys[(int)Key.Left] = RL.KeyboardKey.Left;
        keys[(int)Key.Right] = RL.KeyboardKey.Right;
        keys[(int)Key.Up] = RL.KeyboardKey.Up;
        keys[(int)Key.Down] = RL.KeyboardKey.Down;
        for (int i = 0; i < 26; i++)
        {
            keys[(int)Key.A + i] = RL.KeyboardKey.A + i;
        }

        for (int i = 0; i < 10; i++)
        {
            keys[(int)Key.Digit0 + i] = RL.KeyboardKey.Zero + i;
        }

        for (int i = 0; i < 12; i++)
        {
            keys[(int)Key.F1 + i] = RL.KeyboardKey.F1 + i;
        }

        keys[(int)Key.LeftShift] = RL.KeyboardKey.LeftShift;
        keys[(int)Key.RightShift] = RL.KeyboardKey.RightShift;
        keys[(int)Key.LeftControl] = RL.KeyboardKey.LeftControl;
        keys[(int)Key.RightControl] = RL.KeyboardKey.RightControl;
        keys[(int)Key.LeftAlt] = RL.KeyboardKey.LeftAlt;
        keys[(int)Key.RightAlt] = RL.KeyboardKey.RightAlt;
        keys[(int)Key.PageUp] = RL.KeyboardKey.PageUp;
        keys[(int)Key.PageDown] = RL.KeyboardKey.PageDown;
        keys[(int)Key.Home] = RL.KeyboardKey.Home;
        keys[(int)Key.End] = RL.KeyboardKey.End;
        return keys;
    }
}
