/*
 * Checks how keys, pad, mouse and sensor become touches, steering and the pause and back keys.
 * Each test creates a headless host, changes its virtual device, steps, and then reads the static
 * Input, which shows the state of the latest frame. Input set between two steps is therefore seen
 * only after the next one. Taps and swipes made by keys or pad buttons arrive through the same
 * touch list as a mouse drag, and Describe and Run turn that list into short strings, one per
 * frame.
 */
namespace Downbeat.Tests.Platform.Engine;

using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Headless;

[Collection(EngineCollection.Name)]
public sealed class InputTests
{
    /// <summary>
    /// Shows only the first touch, as its phase and its X rounded to a whole pixel, or "-" when
    /// there is none.
    /// </summary>
    private static string Describe()
    {
        if (Input.touchCount == 0)
        {
            return "-";
        }

        var t = Input.GetTouch(0);
        return $"{t.phase} {t.position.X:0}";
    }

    /// <summary>
    /// Samples after each step, so the first entry already reflects input that was set before the
    /// call.
    /// </summary>
    private static List<string> Run(HeadlessHost host, int frames)
    {
        var seen = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            seen.Add(Describe());
        }
        return seen;
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.S)]
    [InlineData(Key.Down)]
    public void Keys_make_a_tap_or_a_swipe_through_the_touch_list(Key key)
    {
        var host = new HeadlessHost();
        host.input.Tap(key);
        var seen = Run(host, 4);
        // The play area of the default 540 × 960 window is the whole window; its centre is x = 270.
        var expected = key == Key.Space
            ? new[] { "Began 270", "Ended 270", "-", "-" }
            : new[] { "Began 210", "Moved 270", "Ended 330", "-" };
        // A tap lasts two frames on the spot. A swipe lasts three and moves 60 pixels a frame
        // around the centre: 210, 270, 330.
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void The_synthetic_swipe_travels_more_than_thirty_pixels_and_gestures_queue_up()
    {
        var host = new HeadlessHost();
        host.input.TapButton(GamepadButton.X);
        host.Step();
        var start = Input.GetTouch(0);
        // Pressed while the swipe is still under way. Two more steps bring the swipe to its end,
        // and only then does the tap begin, as the last assertion shows.
        host.input.TapButton(GamepadButton.A);
        host.Step(2);
        var end = Input.GetTouch(0);
        Assert.True(start.synthetic);
        Assert.Equal(TouchPhase.Began, start.phase);
        Assert.Equal(TouchPhase.Ended, end.phase);
        Assert.True(Math.Abs(end.position.X - start.position.X) > 30f);
        Assert.Equal(new[] { "Began 270", "Ended 270", "-" }, Run(host, 3));
    }

    [Fact]
    public void A_mouse_drag_is_a_touch_that_begins_moves_stays_and_ends_in_play_area_pixels()
    {
        var host = new HeadlessHost();
        host.backend.headlessWindow.width = 1000;
        host.backend.headlessWindow.height = 960;
        // A landscape window: the 540-wide play area sits in the middle, from x = 230.
        host.input.MoveMouse(new Vector2(300, 900));
        host.input.SetMouseButton(MouseButton.Left, true);
        host.Step();
        var began = Input.GetTouch(0);
        host.input.MoveMouse(new Vector2(400, 900));
        host.Step();
        var moved = Input.GetTouch(0);
        // Nothing changes before this step, so the held touch turns from Moved to Stationary.
        host.Step();
        var stationary = Input.GetTouch(0);
        host.input.SetMouseButton(MouseButton.Left, false);
        host.Step();
        var ended = Input.GetTouch(0);
        host.Step();

        // X is the mouse's 300 less the 230 margin, 70. Y is counted from the opposite edge: 960 −
        // 900 = 60.
        Assert.Equal((TouchPhase.Began, new Vector2(70, 60)), (began.phase, began.position));
        Assert.Equal((TouchPhase.Moved, new Vector2(170, 60), new Vector2(100, 0)), (moved.phase, moved.position, moved.deltaPosition));
        Assert.Equal(TouchPhase.Stationary, stationary.phase);
        Assert.Equal(TouchPhase.Ended, ended.phase);
        Assert.False(began.synthetic);
        Assert.Equal(0, Input.touchCount);
    }

    [Fact]
    public void Losing_focus_cancels_a_held_touch()
    {
        var host = new HeadlessHost();
        host.input.SetMouseButton(MouseButton.Left, true);
        host.Step();
        host.backend.headlessWindow.isFocused = false;
        // The button is never released, yet the touch is cancelled, and the step after that does
        // not begin a new one from the button still held.
        host.Step();
        Assert.Equal(TouchPhase.Canceled, Input.GetTouch(0).phase);
        host.Step();
        Assert.Equal(0, Input.touchCount);
    }

    [Fact]
    public void Bindings_decide_what_steers_taps_and_pauses_and_the_old_keys_stop()
    {
        var host = new HeadlessHost(1f / 60f);
        Input.bindings[InputAction.SteerLeft] = new InputBinding(Key.J, Key.None, GamepadButton.DpadLeft);
        Input.bindings[InputAction.Tap] = new InputBinding(Key.K, Key.None, GamepadButton.Y);
        Input.bindings[InputAction.Pause] = new InputBinding(Key.P, Key.None, null);

        // Left and A were the old keys for steering left and must now give 0, while Right was not
        // rebound and still gives 1. Each key is released and stepped before the next, so none
        // carries over.
        foreach (var (key, steering) in new[] { (Key.J, -1f), (Key.Left, 0f), (Key.A, 0f), (Key.Right, 1f) })
        {
            host.input.PressKey(key);
            host.Step();
            Assert.True(steering == Input.steering, key + " steers " + Input.steering);
            host.input.ReleaseKey(key);
            host.Step();
        }

        host.input.PressButton(GamepadButton.DpadLeft);
        host.Step();
        Assert.Equal(-1f, Input.steering);
        host.input.ReleaseButton(GamepadButton.DpadLeft);

        // The new tap key makes the tap gesture; Space no longer does.
        host.input.Tap(Key.Space);
        Assert.Equal(new[] { "-", "-", "-" }, Run(host, 3));
        host.input.Tap(Key.K);
        // Run has to come first in the condition, because it makes the step whose touch the rest
        // reads. Without exactly one touch the value falls back to Canceled, which fails the
        // comparison without asking for a touch that is not there.
        Assert.Equal(TouchPhase.Began, Run(host, 1).Count == 1 && Input.touchCount == 1 ? Input.GetTouch(0).phase : TouchPhase.Canceled);

        // P pauses; Escape still does, being the back key, but only Escape goes back in menus.
        host.input.Tap(Key.P);
        host.Step();
        Assert.Equal((true, false), (Input.GetPauseDown(), Input.GetBackKeyDown()));

        // A bot taps what is bound: the key, or the pad button when no key is.
        Assert.True(host.input.Tap(InputAction.Tap, Input.bindings));
        host.Step();
        Assert.True(Input.GetKeyDown(Key.K));
        Input.bindings[InputAction.Swipe] = new InputBinding(Key.None, Key.None, GamepadButton.RightShoulder);
        Assert.True(host.input.Tap(InputAction.Swipe, Input.bindings));
        host.Step();
        Assert.True(Input.GetButtonDown(GamepadButton.RightShoulder));
        // With no key and no button bound there is nothing to press, and the result says so.
        Assert.False(host.input.Tap(InputAction.Swipe, new InputBindings { [InputAction.Swipe] = InputBinding.None }));
        host.input.Tap(Key.Escape);
        host.Step();
        Assert.Equal((true, true), (Input.GetPauseDown(), Input.GetBackKeyDown()));
    }

    [Fact]
    public void Tilt_keys_steer_directly_and_never_pose_as_an_accelerometer()
    {
        var host = new HeadlessHost(1f / 60f);
        host.input.PressKey(Key.Right);
        host.Step();
        Assert.Equal(1f, Input.steering);
        // Opposite keys held together cancel out: 1 − 1 = 0. Releasing Right then leaves −1 within
        // a single step, with no gradual change.
        host.input.PressKey(Key.A);
        host.Step();
        Assert.Equal(0f, Input.steering);
        host.input.ReleaseKey(Key.Right);
        host.Step();
        Assert.Equal(-1f, Input.steering);
        host.input.ReleaseKey(Key.A);
        host.Step();
        Assert.Equal(0f, Input.steering);

        // A key pressed and let go between two frames steers for exactly one frame.
        host.input.QuickTap(Key.Left);
        host.Step();
        Assert.Equal(-1f, Input.steering);
        host.Step();
        Assert.Equal(0f, Input.steering);

        Assert.False(Input.hasAccelerometer);
        // Without a sensor the reading is a fixed resting pose; the tilt keys pressed above have
        // left no trace in it.
        Assert.Equal(new Vector3(0f, -0.7f, -0.7f), Input.acceleration);
    }

    [Fact]
    public void A_real_accelerometer_is_read_as_it_reports()
    {
        var host = new HeadlessHost(1f / 60f);
        host.input.SetAcceleration(new Vector3(0.2f, -0.7f, -0.7f));
        host.Step();
        Assert.True(Input.hasAccelerometer);
        Assert.Equal(0.2f, Input.acceleration.X);
        host.input.RemoveAccelerometer();
        host.Step();
        Assert.False(Input.hasAccelerometer);
    }

    /// <summary>
    /// The figures fit a dead zone of 0.2 with the remaining travel stretched over the full range:
    /// (0.6 − 0.2) / 0.8 = 0.5, and full deflection still gives 1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.19f, 0f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(-1f, -1f)]
    public void The_left_stick_steers_in_proportion_beyond_its_dead_zone(float stick, float fraction)
    {
        var host = new HeadlessHost(1f / 60f);
        host.input.SetAxis(GamepadAxis.LeftX, stick);
        host.Step();
        Assert.Equal(fraction, Input.steering, 3);
    }

    [Fact]
    public void Escape_or_start_is_the_back_key_for_one_frame()
    {
        var host = new HeadlessHost();
        host.input.PressKey(Key.Escape);
        host.Step();
        Assert.True(Input.GetBackKeyDown());
        // Escape is still held down here; only the frame in which it went down counts.
        host.Step();
        Assert.False(Input.GetBackKeyDown());
        host.input.TapButton(GamepadButton.Start);
        host.Step();
        Assert.True(Input.GetBackKeyDown());
    }

    [Fact]
    public void A_bot_drives_the_same_mapping_through_an_added_source()
    {
        var host = new HeadlessHost();
        var bot = new VirtualInputDevice();
        // The bot is a second device beside the host's own, and what it does goes through the same
        // bindings and gestures.
        Input.AddSource(bot);
        bot.Tap(Key.Space);
        bot.SetAxis(GamepadAxis.LeftX, -1f);
        host.Step();
        Assert.Equal("Began 270", Describe());
        Assert.Equal(-1f, Input.steering);
        // The source was added through the static Input, so it is taken out again when the test is
        // done.
        Input.RemoveSource(bot);
    }
}
