namespace Downbeat.Desktop;

using System.Numerics;
using Downbeat.Platform.Engine.Backend;
using RL = Raylib_cs;

/// <summary>Keyboard, mouse and gamepad through raylib. A missing gamepad reads as centred sticks and released buttons.</summary>
internal sealed class RaylibInput : IRawInput
{
    private static readonly RL.KeyboardKey[] _keys = BuildKeys();

    public bool IsKeyDown(Key key) => Map(key) is var k && k != RL.KeyboardKey.Null && RL.Raylib.IsKeyDown(k);

    public bool IsKeyPressed(Key key) => Map(key) is var k && k != RL.KeyboardKey.Null && RL.Raylib.IsKeyPressed(k);

    public bool IsKeyReleased(Key key) => Map(key) is var k && k != RL.KeyboardKey.Null && RL.Raylib.IsKeyReleased(k);

    public Vector2 mousePosition => RL.Raylib.GetMousePosition();

    public bool IsMouseButtonDown(MouseButton button) => RL.Raylib.IsMouseButtonDown((RL.MouseButton)(int)button);

    public bool IsMouseButtonPressed(MouseButton button) => RL.Raylib.IsMouseButtonPressed((RL.MouseButton)(int)button);

    public bool IsMouseButtonReleased(MouseButton button) => RL.Raylib.IsMouseButtonReleased((RL.MouseButton)(int)button);

    public float mouseWheel => RL.Raylib.GetMouseWheelMove();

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
        IsGamepadAvailable(gamepad) && RL.Raylib.IsGamepadButtonPressed(gamepad, Map(button));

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
