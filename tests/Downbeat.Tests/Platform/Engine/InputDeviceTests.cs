/*
 * Checks how the engine decides which device the player used last, by feeding simulated input to a
 * headless host and reading the static Input.lastDevice after each step. One test walks through
 * keys, mouse, pad and touch with movements too small to count in between; the other covers the
 * motion sensor and the reset that a new host brings.
 */
namespace Downbeat.Tests.Platform.Engine;

using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Headless;

[Collection(EngineCollection.Name)]
public sealed class InputDeviceTests
{
    [Fact]
    public void The_last_device_follows_keys_mouse_pad_and_touch_and_ignores_a_resting_hand()
    {
        var host = new HeadlessHost();
        var input = host.input;
        // Holds the value from before the first step, so the list ends up with ten entries for
        // nine steps.
        var seen = new List<InputDevice> { Input.lastDevice };
        void Step()
        {
            host.Step();
            seen.Add(Input.lastDevice);
        }

        input.MoveMouse(new Vector2(100, 100));
        Step();
        input.MoveMouse(new Vector2(101, 101));
        Step();
        input.MoveMouse(new Vector2(160, 120));
        Step();
        input.Tap(Key.Space);
        Step();
        input.gamepadConnected = true;
        // A deflection of 0.3 leaves the keyboard as the last device; the 0.9 that follows is
        // enough to switch to the pad.
        input.SetAxis(GamepadAxis.LeftX, 0.3f);
        Step();
        input.SetAxis(GamepadAxis.LeftX, 0.9f);
        Step();
        // The stick goes back to rest so that the mouse press is the only thing in use in this
        // step.
        input.SetAxis(GamepadAxis.LeftX, 0f);
        input.SetMouseButton(MouseButton.Left, true);
        Step();
        input.SetMouseButton(MouseButton.Left, false);
        input.SetTouchPoint(1, new Vector2(50, 50));
        Step();
        input.RemoveTouchPoint(1);
        input.TapButton(GamepadButton.X);
        Step();

        // The first pointer report and a 1.4-pixel twitch are not the mouse being used; 66 pixels are.
        Assert.Equal(new[]
        {
            InputDevice.Keyboard, InputDevice.Keyboard, InputDevice.Keyboard, InputDevice.Mouse, InputDevice.Keyboard,
            InputDevice.Keyboard, InputDevice.Gamepad, InputDevice.Mouse, InputDevice.Touch, InputDevice.Gamepad,
        }, seen);
    }

    [Fact]
    public void A_machine_with_a_motion_sensor_starts_on_the_sensor_and_a_desktop_has_none()
    {
        var host = new HeadlessHost();
        Assert.False(Input.hasAccelerometer);
        host.input.SetAcceleration(new System.Numerics.Vector3(0f, -1f, 0f));
        host.Step();
        Assert.True(Input.hasAccelerometer);
        Assert.Equal(InputDevice.Accelerometer, Input.lastDevice);
        host.input.Tap(Key.Enter);
        host.Step();
        Assert.Equal(InputDevice.Keyboard, Input.lastDevice);
        // Takes effect at once, with no step in between.
        Input.NoteDeviceUsed(InputDevice.Accelerometer);
        Assert.Equal(InputDevice.Accelerometer, Input.lastDevice);

        // A new engine starts as a new process would.
        new HeadlessHost();
        Assert.Equal((false, InputDevice.Keyboard), (Input.hasAccelerometer, Input.lastDevice));
    }
}
