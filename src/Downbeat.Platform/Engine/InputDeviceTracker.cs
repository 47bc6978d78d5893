namespace Downbeat.Platform.Engine;

using System.Numerics;
using Downbeat.Platform.Engine.Backend;

/// <summary>Follows which device the player used last: a key, a mouse button, the wheel or a pointer that moved more than
/// a jitter, a pad button or a stick pushed past half way, a touch on a touch screen, or a tilt of a real motion
/// sensor. Reads the frame's snapshot once per frame; nothing else of the input changes.</summary>
internal sealed class InputDeviceTracker
{
    /// <summary>Pointer travel in one frame below this (window pixels) is a hand resting on the mouse, not its use.</summary>
    public const float PointerJitter = 3f;

    /// <summary>Stick travel past this counts as using the pad.</summary>
    public const float StickUse = 0.5f;

    /// <summary>A tilt change of this many g from the last reading counts as moving the device.</summary>
    public const float TiltUse = 0.05f;

    private Vector2 _lastPointer;
    private bool _pointerKnown;
    private float _lastTilt;

    /// <summary>The device used last; the keyboard until anything is used (the accelerometer on a device that has one).</summary>
    public InputDevice lastDevice { get; private set; }

    /// <summary>A real motion sensor feeds the tilt (not the keys' and the stick's imitation of one).</summary>
    public bool hasAccelerometer { get; private set; }

    public void SetAccelerometer(bool present)
    {
        hasAccelerometer = present;
        if (present && lastDevice == InputDevice.Keyboard)
        {
            lastDevice = InputDevice.Accelerometer;
        }
    }

    /// <summary>Tells the tracker a device was used that the frame's snapshot does not show (a motion sensor).</summary>
    public void Note(InputDevice device) => lastDevice = device;

    public void Update(InputState state, IRawInput[] sources, int count)
    {
        // The snapshot knows whether a real motion sensor reports this frame.
        if (state.hasAccelerometer != hasAccelerometer)
        {
            SetAccelerometer(state.hasAccelerometer);
        }

        var device = (InputDevice?)null;
        for (int s = 0; s < count && device == null; s++)
        {
            if (sources[s].touchPointCount > 0)
            {
                device = InputDevice.Touch;
            }
        }

        device ??= Pressed(state.keyPressed) ? InputDevice.Keyboard : null;
        device ??= Pressed(state.padPressed) || Stick(state.axes) ? InputDevice.Gamepad : null;
        device ??= Pressed(state.mousePressed) || state.wheel != 0f || PointerMoved(state.pointer) ? InputDevice.Mouse : null;
        _lastPointer = state.pointer;
        _pointerKnown = true;
        if (device == null && hasAccelerometer && MathF.Abs(state.acceleration.X - _lastTilt) > TiltUse)
        {
            device = InputDevice.Accelerometer;
        }

        if (hasAccelerometer)
        {
            _lastTilt = state.acceleration.X;
        }

        if (device is InputDevice used)
        {
            lastDevice = used;
        }
    }

    // (0, 0) is where a window puts the pointer before it has seen it: the first real report is no use of the mouse.
    private bool PointerMoved(Vector2 pointer) =>
        _pointerKnown && _lastPointer != Vector2.Zero && Vector2.Distance(pointer, _lastPointer) > PointerJitter;

    private static bool Pressed(bool[] flags)
    {
        for (int i = 0; i < flags.Length; i++)
        {
            if (flags[i])
            {
                return true;
            }
        }

        return false;
    }

    private static bool Stick(float[] axes)
    {
        for (int i = 0; i < axes.Length; i++)
        {
            if (MathF.Abs(axes[i]) > StickUse)
            {
                return true;
            }
        }

        return false;
    }
}
