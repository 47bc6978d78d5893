namespace Downbeat.Platform.Engine;

using System.Numerics;
using Downbeat.Platform.Engine.Backend;

/// <summary>An input device driven by code: the headless backend's keyboard, mouse and pad, and the autoplay bot's hands.
/// Add one with <see cref="Input.AddSource"/> and the engine reads it like real hardware, so a bot goes through the same
/// input mapping as a player. A press shows as "pressed" in the next frame the engine reads; <see cref="Tap"/> presses
/// and releases over two frames, <see cref="QuickTap"/> and <see cref="Click"/> press and let go before the next frame
/// (what a fast finger or a trackpad's tap-to-click does to a real device).</summary>
public sealed class VirtualInputDevice : IRawInput
{
    private static readonly int _keyCount = Enum.GetValues<Key>().Length;
    private static readonly int _padButtonCount = Enum.GetValues<GamepadButton>().Length;
    private static readonly int _axisCount = Enum.GetValues<GamepadAxis>().Length;

    private readonly bool[] _keyDown = new bool[_keyCount];
    private readonly bool[] _keyPressed = new bool[_keyCount];
    private readonly bool[] _keyReleased = new bool[_keyCount];
    private readonly bool[] _keyReleaseNext = new bool[_keyCount];
    private readonly bool[] _mouseDown = new bool[3];
    private readonly bool[] _mousePressed = new bool[3];
    private readonly bool[] _mouseReleased = new bool[3];
    private readonly bool[] _padDown = new bool[_padButtonCount];
    private readonly bool[] _padPressed = new bool[_padButtonCount];
    private readonly bool[] _padReleaseNext = new bool[_padButtonCount];
    private readonly float[] _axes = new float[_axisCount];
    private readonly List<(int id, Vector2 position)> _touches = new();

    /// <summary>Report a connected gamepad (index 0).</summary>
    public bool gamepadConnected { get; set; }

    /// <summary>Holds a key down (pressed this frame if it was up).</summary>
    public void PressKey(Key key)
    {
        var i = (int)key;
        if (!_keyDown[i])
        {
            _keyPressed[i] = true;
        }

        _keyDown[i] = true;
        _keyReleaseNext[i] = false;
    }

    /// <summary>Lets a key go.</summary>
    public void ReleaseKey(Key key)
    {
        var i = (int)key;
        if (_keyDown[i])
        {
            _keyReleased[i] = true;
        }

        _keyDown[i] = false;
    }

    /// <summary>Presses a key for one frame.</summary>
    public void Tap(Key key)
    {
        PressKey(key);
        _keyReleaseNext[(int)key] = true;
    }

    /// <summary>Presses, for one frame, a key bound to <paramref name="action"/> in <paramref name="bindings"/> (its pad
    /// button when it has no key), as a player would whatever the keys are; false when nothing is bound to it.</summary>
    public bool Tap(InputAction action, InputBindings bindings)
    {
        var b = bindings[action];
        var key = b.key1 != Key.None ? b.key1 : b.key2;
        if (key != Key.None)
        {
            Tap(key);
            return true;
        }

        if (b.pad is { } button)
        {
            TapButton(button);
            return true;
        }

        return false;
    }

    /// <summary>Presses and lets go of a key before the next frame: it is seen pressed and released, never down.</summary>
    public void QuickTap(Key key)
    {
        var i = (int)key;
        if (_keyDown[i])
        {
            return;
        }

        _keyPressed[i] = true;
        _keyReleased[i] = true;
    }

    /// <summary>Presses and lets go of a mouse button at a point before the next frame.</summary>
    public void Click(Vector2 windowPosition, MouseButton button = MouseButton.Left)
    {
        mousePosition = windowPosition;
        var i = (int)button;
        if (_mouseDown[i])
        {
            return;
        }

        _mousePressed[i] = true;
        _mouseReleased[i] = true;
    }

    /// <summary>Reports a real accelerometer with this reading in g (a phone), until <see cref="RemoveAccelerometer"/>.</summary>
    public void SetAcceleration(Vector3 g)
    {
        hasAccelerometer = true;
        acceleration = g;
    }

    /// <summary>No accelerometer any more.</summary>
    public void RemoveAccelerometer() => hasAccelerometer = false;

    /// <summary>Moves the pointer (window pixels, top-left origin).</summary>
    public void MoveMouse(Vector2 windowPosition) => mousePosition = windowPosition;

    /// <summary>Presses or releases a mouse button.</summary>
    public void SetMouseButton(MouseButton button, bool down)
    {
        var i = (int)button;
        if (down && !_mouseDown[i])
        {
            _mousePressed[i] = true;
        }

        if (!down && _mouseDown[i])
        {
            _mouseReleased[i] = true;
        }

        _mouseDown[i] = down;
    }

    /// <summary>Holds a gamepad button down (and connects the pad).</summary>
    public void PressButton(GamepadButton button)
    {
        gamepadConnected = true;
        var i = (int)button;
        if (!_padDown[i])
        {
            _padPressed[i] = true;
        }

        _padDown[i] = true;
        _padReleaseNext[i] = false;
    }

    /// <summary>Lets a gamepad button go.</summary>
    public void ReleaseButton(GamepadButton button) => _padDown[(int)button] = false;

    /// <summary>Presses a gamepad button for one frame.</summary>
    public void TapButton(GamepadButton button)
    {
        PressButton(button);
        _padReleaseNext[(int)button] = true;
    }

    /// <summary>Sets a gamepad axis (-1 … 1) and connects the pad. Left stick x is the analog tilt.</summary>
    public void SetAxis(GamepadAxis axis, float value)
    {
        gamepadConnected = true;
        _axes[(int)axis] = Math.Clamp(float.IsFinite(value) ? value : 0f, -1f, 1f);
    }

    /// <summary>Puts down or moves a touch-screen contact (window pixels).</summary>
    public void SetTouchPoint(int id, Vector2 windowPosition)
    {
        for (var i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].id == id)
            {
                _touches[i] = (id, windowPosition);
                return;
            }
        }

        _touches.Add((id, windowPosition));
    }

    /// <summary>Lifts a touch-screen contact.</summary>
    public void RemoveTouchPoint(int id) => _touches.RemoveAll(t => t.id == id);

    /// <summary>Lets everything go at once (keys, buttons, axes, contacts).</summary>
    public void ReleaseAll()
    {
        for (var i = 0; i < _keyCount; i++)
        {
            if (_keyDown[i])
            {
                ReleaseKey((Key)i);
            }
        }

        for (var i = 0; i < 3; i++)
        {
            SetMouseButton((MouseButton)i, false);
        }

        Array.Clear(_padDown);
        Array.Clear(_axes);
        _touches.Clear();
    }

    /// <summary>Called by the engine after it has read the device for a frame: one-frame flags clear, taps let go.</summary>
    public void FrameRead()
    {
        Array.Clear(_keyPressed);
        Array.Clear(_keyReleased);
        Array.Clear(_mousePressed);
        Array.Clear(_mouseReleased);
        Array.Clear(_padPressed);
        for (var i = 0; i < _keyCount; i++)
        {
            if (_keyReleaseNext[i])
            {
                _keyReleaseNext[i] = false;
                ReleaseKey((Key)i);
            }
        }

        for (var i = 0; i < _padButtonCount; i++)
        {
            if (_padReleaseNext[i])
            {
                _padReleaseNext[i] = false;
                _padDown[i] = false;
            }
        }

        mouseWheel = 0f;
    }

    /// <summary>Adds wheel movement for the next frame.</summary>
    public void Scroll(float amount) => mouseWheel += amount;

    public bool IsKeyDown(Key key) => _keyDown[(int)key];
    public bool IsKeyPressed(Key key) => _keyPressed[(int)key];
    public bool IsKeyReleased(Key key) => _keyReleased[(int)key];
    public Vector2 mousePosition { get; private set; }
    public bool IsMouseButtonDown(MouseButton button) => _mouseDown[(int)button];
    public bool IsMouseButtonPressed(MouseButton button) => _mousePressed[(int)button];
    public bool IsMouseButtonReleased(MouseButton button) => _mouseReleased[(int)button];
    public float mouseWheel { get; private set; }
    public bool IsGamepadAvailable(int gamepad) => gamepad == 0 && gamepadConnected;
    public float GetGamepadAxis(int gamepad, GamepadAxis axis) => gamepad == 0 ? _axes[(int)axis] : 0f;
    public bool IsGamepadButtonDown(int gamepad, GamepadButton button) => gamepad == 0 && _padDown[(int)button];
    public bool IsGamepadButtonPressed(int gamepad, GamepadButton button) => gamepad == 0 && _padPressed[(int)button];
    public int touchPointCount => _touches.Count;
    public bool hasAccelerometer { get; private set; }
    public Vector3 acceleration { get; private set; }
    public int GetTouchPointId(int index) => _touches[index].id;
    public Vector2 GetTouchPointPosition(int index) => _touches[index].position;
}
