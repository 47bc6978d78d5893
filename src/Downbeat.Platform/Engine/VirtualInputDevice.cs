namespace Downbeat.Platform.Engine;

using System.Numerics;
using Downbeat.Platform.Engine.Backend;

/// <summary>An input device driven by code: the headless backend's keyboard, mouse and pad, and the autoplay bot's hands.
/// Add one with <see cref="Input.AddSource"/> and the engine reads it like real hardware, so a bot goes through the same
/// input mapping as a player. A press shows as "pressed" in the next frame the engine reads; <see cref="Tap"/> presses
/// and releases over two frames.</summary>
public sealed class VirtualInputDevice : IRawInput
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;
    private static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;

    private readonly bool[] keyDown = new bool[KeyCount];
    private readonly bool[] keyPressed = new bool[KeyCount];
    private readonly bool[] keyReleased = new bool[KeyCount];
    private readonly bool[] keyReleaseNext = new bool[KeyCount];
    private readonly bool[] mouseDown = new bool[3];
    private readonly bool[] mousePressed = new bool[3];
    private readonly bool[] mouseReleased = new bool[3];
    private readonly bool[] padDown = new bool[PadButtonCount];
    private readonly bool[] padPressed = new bool[PadButtonCount];
    private readonly bool[] padReleaseNext = new bool[PadButtonCount];
    private readonly float[] axes = new float[AxisCount];
    private readonly List<(int id, Vector2 position)> touches = new();

    /// <summary>Report a connected gamepad (index 0).</summary>
    public bool gamepadConnected { get; set; }

    /// <summary>Holds a key down (pressed this frame if it was up).</summary>
    public void PressKey(Key key)
    {
        var i = (int)key;
        if (!keyDown[i])
        {
            keyPressed[i] = true;
        }

        keyDown[i] = true;
        keyReleaseNext[i] = false;
    }

    /// <summary>Lets a key go.</summary>
    public void ReleaseKey(Key key)
    {
        var i = (int)key;
        if (keyDown[i])
        {
            keyReleased[i] = true;
        }

        keyDown[i] = false;
    }

    /// <summary>Presses a key for one frame.</summary>
    public void Tap(Key key)
    {
        PressKey(key);
        keyReleaseNext[(int)key] = true;
    }

    /// <summary>Moves the pointer (window pixels, top-left origin).</summary>
    public void MoveMouse(Vector2 windowPosition) => mousePosition = windowPosition;

    /// <summary>Presses or releases a mouse button.</summary>
    public void SetMouseButton(MouseButton button, bool down)
    {
        var i = (int)button;
        if (down && !mouseDown[i])
        {
            mousePressed[i] = true;
        }

        if (!down && mouseDown[i])
        {
            mouseReleased[i] = true;
        }

        mouseDown[i] = down;
    }

    /// <summary>Holds a gamepad button down (and connects the pad).</summary>
    public void PressButton(GamepadButton button)
    {
        gamepadConnected = true;
        var i = (int)button;
        if (!padDown[i])
        {
            padPressed[i] = true;
        }

        padDown[i] = true;
        padReleaseNext[i] = false;
    }

    /// <summary>Lets a gamepad button go.</summary>
    public void ReleaseButton(GamepadButton button) => padDown[(int)button] = false;

    /// <summary>Presses a gamepad button for one frame.</summary>
    public void TapButton(GamepadButton button)
    {
        PressButton(button);
        padReleaseNext[(int)button] = true;
    }

    /// <summary>Sets a gamepad axis (-1 … 1) and connects the pad. Left stick x is the analog tilt.</summary>
    public void SetAxis(GamepadAxis axis, float value)
    {
        gamepadConnected = true;
        axes[(int)axis] = Math.Clamp(float.IsFinite(value) ? value : 0f, -1f, 1f);
    }

    /// <summary>Puts down or moves a touch-screen contact (window pixels).</summary>
    public void SetTouchPoint(int id, Vector2 windowPosition)
    {
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].id == id)
            {
                touches[i] = (id, windowPosition);
                return;
            }
        }

        touches.Add((id, windowPosition));
    }

    /// <summary>Lifts a touch-screen contact.</summary>
    public void RemoveTouchPoint(int id) => touches.RemoveAll(t => t.id == id);

    /// <summary>Lets everything go at once (keys, buttons, axes, contacts).</summary>
    public void ReleaseAll()
    {
        for (var i = 0; i < KeyCount; i++)
        {
            if (keyDown[i])
            {
                ReleaseKey((Key)i);
            }
        }

        for (var i = 0; i < 3; i++)
        {
            SetMouseButton((MouseButton)i, false);
        }

        Array.Clear(padDown);
        Array.Clear(axes);
        touches.Clear();
    }

    /// <summary>Called by the engine after it has read the device for a frame: one-frame flags clear, taps let go.</summary>
    internal void AdvanceFrame()
    {
        Array.Clear(keyPressed);
        Array.Clear(keyReleased);
        Array.Clear(mousePressed);
        Array.Clear(mouseReleased);
        Array.Clear(padPressed);
        for (var i = 0; i < KeyCount; i++)
        {
            if (keyReleaseNext[i])
            {
                keyReleaseNext[i] = false;
                ReleaseKey((Key)i);
            }
        }

        for (var i = 0; i < PadButtonCount; i++)
        {
            if (padReleaseNext[i])
            {
                padReleaseNext[i] = false;
                padDown[i] = false;
            }
        }

        mouseWheel = 0f;
    }

    /// <summary>Adds wheel movement for the next frame.</summary>
    public void Scroll(float amount) => mouseWheel += amount;

    public bool IsKeyDown(Key key) => keyDown[(int)key];
    public bool IsKeyPressed(Key key) => keyPressed[(int)key];
    public bool IsKeyReleased(Key key) => keyReleased[(int)key];
    public Vector2 mousePosition { get; private set; }
    public bool IsMouseButtonDown(MouseButton button) => mouseDown[(int)button];
    public bool IsMouseButtonPressed(MouseButton button) => mousePressed[(int)button];
    public bool IsMouseButtonReleased(MouseButton button) => mouseReleased[(int)button];
    public float mouseWheel { get; private set; }
    public bool IsGamepadAvailable(int gamepad) => gamepad == 0 && gamepadConnected;
    public float GetGamepadAxis(int gamepad, GamepadAxis axis) => gamepad == 0 ? axes[(int)axis] : 0f;
    public bool IsGamepadButtonDown(int gamepad, GamepadButton button) => gamepad == 0 && padDown[(int)button];
    public bool IsGamepadButtonPressed(int gamepad, GamepadButton button) => gamepad == 0 && padPressed[(int)button];
    public int touchPointCount => touches.Count;
    public int GetTouchPointId(int index) => touches[index].id;
    public Vector2 GetTouchPointPosition(int index) => touches[index].position;
}
