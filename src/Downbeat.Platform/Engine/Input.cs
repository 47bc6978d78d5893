namespace Downbeat.Platform.Engine;

using System.Numerics;
using Downbeat.Platform.Engine.Backend;

/// <summary>What the game reads of the player's hands: a touch list as a phone would report it (fed by the mouse, a
/// touch screen, and the tap and swipe bindings — by default Space/pad A as a tap, S/↓/pad X as a horizontal swipe), the
/// steering axis of the steering bindings (by default ←/→, A/D) and the left stick, the acceleration of a real
/// accelerometer when the device has one, the back key (Escape, pad Start) and the pause binding. Read once per frame,
/// at its start.</summary>
public static class Input
{
    private static InputState state => EngineLoop.current.input;

    /// <summary>Number of touches this frame.</summary>
    public static int touchCount => state.touchCount;

    /// <summary>Touch <paramref name="index"/> of this frame (0 ≤ index &lt; touchCount); the oldest finger first.</summary>
    public static Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)state.touchCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        return state.touches[index];
    }

    /// <summary>Device acceleration in g: x is the sideways tilt (right positive). A device lying still in portrait
    /// while no accelerometer is attached: keys and sticks never pose as one (see <see cref="steering"/>).</summary>
    public static Vector3 acceleration => state.acceleration;

    /// <summary>True when a real accelerometer reports this frame.</summary>
    public static bool hasAccelerometer => state.hasAccelerometer;

    /// <summary>Sideways steering of the bound keys and pad buttons and the left stick past its dead zone, −1 … 1, as read
    /// this frame.</summary>
    public static float steering => state.steering;

    /// <summary>True on the frame the back key (Escape or pad Start) went down.</summary>
    public static bool GetBackKeyDown() => state.backKeyDown;

    /// <summary>True on the frame the back key or a key or button of the pause binding went down (for play, not menus).</summary>
    public static bool GetPauseDown() => state.pauseDown;

    /// <summary>What the keys and pad buttons do in play; read at the start of each frame.</summary>
    public static InputBindings bindings => state.bindings;

    /// <summary>True while the key is held (on any input source).</summary>
    public static bool GetKey(Key key) => state.keyDown[(int)key];

    /// <summary>True on the frame the key went down.</summary>
    public static bool GetKeyDown(Key key) => state.keyPressed[(int)key];

    /// <summary>True on the frame the key came up.</summary>
    public static bool GetKeyUp(Key key) => state.keyReleased[(int)key];

    /// <summary>True while the mouse button is held.</summary>
    public static bool GetMouseButton(MouseButton button) => state.mouseDown[(int)button];

    /// <summary>True on the frame the mouse button went down.</summary>
    public static bool GetMouseButtonDown(MouseButton button) => state.mousePressed[(int)button];

    /// <summary>True on the frame the mouse button came up.</summary>
    public static bool GetMouseButtonUp(MouseButton button) => state.mouseReleased[(int)button];

    /// <summary>The pointer in window pixels, top-left origin (for widgets).</summary>
    public static Vector2 pointerPosition => state.pointer;

    /// <summary>The pointer in play-area pixels, bottom-left origin (the touch convention).</summary>
    public static Vector2 mousePosition => Screen.WindowToScreen(state.pointer);

    /// <summary>Wheel movement this frame.</summary>
    public static float mouseWheel => state.wheel;

    /// <summary>True when a gamepad is connected.</summary>
    public static bool gamepadConnected => state.gamepadConnected;

    /// <summary>True while the pad button is held.</summary>
    public static bool GetButton(GamepadButton button) => state.padDown[(int)button];

    /// <summary>True on the frame the pad button went down.</summary>
    public static bool GetButtonDown(GamepadButton button) => state.padPressed[(int)button];

    /// <summary>True on the frame the pad button came up.</summary>
    public static bool GetButtonUp(GamepadButton button) => state.padReleased[(int)button];

    /// <summary>A pad axis (-1 … 1).</summary>
    public static float GetAxis(GamepadAxis axis) => state.axes[(int)axis];

    /// <summary>The device the player used last (keys, mouse, pad, touch screen or a motion sensor), for texts that name
    /// the controls.</summary>
    public static InputDevice lastDevice => state.devices.lastDevice;

    /// <summary>Records the use of a device the engine does not read itself (a motion sensor fed by the backend).</summary>
    public static void NoteDeviceUsed(InputDevice device) => state.devices.Note(device);

    /// <summary>Adds an input source read alongside the backend's devices (the autoplay bot's <see cref="VirtualInputDevice"/>).</summary>
    public static void AddSource(IRawInput source)
    {
        if (!state.extraSources.Contains(source))
        {
            state.extraSources.Add(source);
        }
    }

    /// <summary>Removes an input source added with <see cref="AddSource"/>.</summary>
    public static void RemoveSource(IRawInput source) => state.extraSources.Remove(source);

    /// <summary>Stick deflection taken as rest; 0.2 by default.</summary>
    public static float stickDeadZone
    {
        get => state.stickDeadZone;
        set => state.stickDeadZone = float.IsFinite(value) ? Math.Clamp(value, 0f, 0.95f) : InputState.DefaultStickDeadZone;
    }

    /// <summary>A stick value as steering: 0 inside the dead zone, rescaled beyond it so a full stick is ±1.</summary>
    public static float StickToSteering(float stick) => InputState.ApplyDeadZone(stick, stickDeadZone);
}
