namespace Downbeat.Platform.Engine.Backend;

using System.Numerics;

/// <summary>Raw device state as of the start of the frame. "Pressed"/"released" mean "since the previous frame", and a
/// press that was let go again before the frame began still counts as pressed (a quick tap must not be lost), so a key
/// can be pressed and released, yet not down, in one frame. Positions are window pixels with the origin at the top-left
/// corner. The engine's <c>Input</c> turns this into touches, steering and the back key; game code never reads it directly.</summary>
public interface IRawInput
{
    /// <summary>True while the key is held.</summary>
    bool IsKeyDown(Key key);

    /// <summary>True on the frame the key went down.</summary>
    bool IsKeyPressed(Key key);

    /// <summary>True on the frame the key came up.</summary>
    bool IsKeyReleased(Key key);

    /// <summary>The mouse pointer in window pixels.</summary>
    Vector2 mousePosition { get; }

    /// <summary>True while the button is held.</summary>
    bool IsMouseButtonDown(MouseButton button);

    /// <summary>True on the frame the button went down.</summary>
    bool IsMouseButtonPressed(MouseButton button);

    /// <summary>True on the frame the button came up.</summary>
    bool IsMouseButtonReleased(MouseButton button);

    /// <summary>Wheel movement this frame (positive = away from the user).</summary>
    float mouseWheel { get; }

    /// <summary>True when a gamepad is connected at this index (0 = first).</summary>
    bool IsGamepadAvailable(int gamepad);

    /// <summary>An axis from -1 to 1 (x: right positive; y: down positive). 0 when no pad.</summary>
    float GetGamepadAxis(int gamepad, GamepadAxis axis);

    /// <summary>True while the button is held.</summary>
    bool IsGamepadButtonDown(int gamepad, GamepadButton button);

    /// <summary>True on the frame the button went down.</summary>
    bool IsGamepadButtonPressed(int gamepad, GamepadButton button);

    /// <summary>Number of real touch-screen contacts (mouse emulation does not count; 0 on a plain desktop).</summary>
    int touchPointCount { get; }

    /// <summary>Stable identifier of a touch contact while it lasts.</summary>
    int GetTouchPointId(int index);

    /// <summary>Position of a touch contact in window pixels.</summary>
    Vector2 GetTouchPointPosition(int index);

    /// <summary>True when the device has a real accelerometer (a phone, a tablet); keys and sticks are not one.</summary>
    bool hasAccelerometer => false;

    /// <summary>The accelerometer's reading in g (x: right positive); only meaningful with <see cref="hasAccelerometer"/>.</summary>
    Vector3 acceleration => Vector3.Zero;

    /// <summary>Called once the engine has read the device for a frame: the presses and releases seen so far are spent.</summary>
    void FrameRead()
    {
    }
}
