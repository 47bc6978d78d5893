/*
 * Checks that the tutorial's text and pictures follow the step index and the pass flag of a Pool,
 * and that instructions are worded for the controls in use. The constructor attaches the text
 * behaviour and the image controller to one pool and loads the Interact steps; the tests then
 * change the pool and read what both show. The later theories call InputWording without the pool:
 * For picks a set of words from the device, and Adapt turns a phone text into that set's wording,
 * naming rebound keys when bindings are passed.
 */
namespace Downbeat.Tests.Ui.Menu;

using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Player;
using Downbeat.Tests.Core;
using Downbeat.Tutorial;
using Downbeat.Ui;

/// <summary>
/// Input.lastDevice is static, so these tests must not run at the same time as others in the
/// collection that feed input.
/// </summary>
[Collection("EngineTime")]
public sealed class TutorialInstructionTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the menu world already exists when
    /// the text and the images are created.
    /// </summary>
    private readonly MenuWorld _world = new();
    private readonly Pool _pool = TestPool.New();
    private readonly TutorialTextBehavior _text;
    private readonly TutorialImageController _images;

    public TutorialInstructionTests()
    {
        _text = TutorialTextBehavior.Create(pool: _pool);
        _images = TutorialImageController.Create(pool: _pool);
        // The steps go in after both listeners exist and before a test sets an index. The pool
        // gets a new list, not the config's own collection.
        _pool.ReplaceTutorialSteps(new List<TutorialStep>(TutorialConfigHolder.config[Tutorial.Interact]));
    }

    public void Dispose() => _world.Dispose();

    // The instructions in the words of the input in use (the keyboard, in a headless test).
    private static string Shown(string instruction) => InputWording.Adapt(instruction)!;

    /// <summary>
    /// Read anew at each use, in the order move, swipe, tap. These tests expect at most one of them
    /// to be active.
    /// </summary>
    private (bool move, bool swipe, bool tap) Pictures =>
        (_images.moveImage!.activeSelf, _images.swipeImage!.activeSelf, _images.tapImage!.activeSelf);

    [Fact]
    public void Each_step_shows_its_instruction_and_picture_and_a_pass_praises_and_clears_the_pictures()
    {
        // Loading the steps alone shows no picture; that takes a step index.
        Assert.Equal((false, false, false), Pictures);

        _pool.ReplaceTutorialStepIndex(0);
        Assert.Equal(Shown(TutorialConfigHolder.Interact_Text1), _text.text!.text);
        Assert.Equal((false, false, true), Pictures);

        _pool.isTutorialPass = true;
        // The praise is one of several strings, so the test asks for membership and not for a
        // fixed text.
        Assert.Contains(_text.text.text, UIHelpers.posiStrings);
        Assert.Equal((false, false, false), Pictures);
        // The pass is taken back before the next index, so the next instruction is not checked
        // with a pass still standing.
        _pool.isTutorialPass = false;

        _pool.ReplaceTutorialStepIndex(2);
        Assert.Equal(Shown(TutorialConfigHolder.Interact_Text2), _text.text.text);
        Assert.Equal((false, true, false), Pictures);

        // A failed step restarts with the same index: the instruction comes again.
        _text.text.text = "";
        // The text was blanked first, so the assertion can hold only if replacing the index with
        // an equal value still triggers a write.
        _pool.ReplaceTutorialStepIndex(2);
        Assert.Equal(Shown(TutorialConfigHolder.Interact_Text2), _text.text.text);
    }

    [Fact]
    public void An_index_past_the_steps_changes_nothing()
    {
        _pool.ReplaceTutorialStepIndex(0);
        // 99 lies past the end of the list: it must neither throw nor clear what step 0 put up.
        _pool.ReplaceTutorialStepIndex(99);
        Assert.Equal(Shown(TutorialConfigHolder.Interact_Text1), _text.text!.text);
        Assert.Equal((false, false, true), Pictures);
    }

    [Fact]
    public void The_instruction_names_the_controls_used_last_and_follows_a_change_of_device_during_the_step()
    {
        _pool.ReplaceTutorialStepIndex(2);
        Assert.Equal(InputWording.KeyboardSwipe, _text.text!.text);

        // The button and the connection are both set before the frames run. The step index is not
        // touched again, so the new wording can only come from the change of device.
        _world.host.input.TapButton(GamepadButton.A);
        _world.host.input.gamepadConnected = true;
        _world.host.Step(2);
        Assert.Equal(InputDevice.Gamepad, Input.lastDevice);
        Assert.Equal(InputWording.GamepadSwipe, _text.text.text);

        // Praise is praise, whatever the device.
        _pool.isTutorialPass = true;
        // Space makes the keyboard the device used last, which would bring back an instruction if
        // the pass did not hold it off.
        _world.host.input.Tap(Key.Space);
        _world.host.Step(2);
        Assert.Contains(_text.text.text, UIHelpers.posiStrings);
    }

    /// <summary>
    /// The mouse shares the keyboard's steering words but has its own for tap and swipe.
    /// Movement_Text2 comes back unchanged, and the calibrating text becomes null for a gamepad, so
    /// nothing is shown there.
    /// </summary>
    [Theory]
    [InlineData(TutorialConfigHolder.Movement_Text1, InputWording.Words.Phone, TutorialConfigHolder.Movement_Text1)]
    [InlineData(TutorialConfigHolder.Movement_Text1, InputWording.Words.Keyboard, InputWording.KeyboardSteer)]
    [InlineData(TutorialConfigHolder.Movement_Text1, InputWording.Words.Mouse, InputWording.KeyboardSteer)]
    [InlineData(TutorialConfigHolder.Movement_Text1, InputWording.Words.Gamepad, InputWording.GamepadSteer)]
    [InlineData(TutorialConfigHolder.Interact_Text1, InputWording.Words.Phone, TutorialConfigHolder.Interact_Text1)]
    [InlineData(TutorialConfigHolder.Interact_Text1, InputWording.Words.Keyboard, InputWording.KeyboardTap)]
    [InlineData(TutorialConfigHolder.Interact_Text1, InputWording.Words.Mouse, InputWording.MouseTap)]
    [InlineData(TutorialConfigHolder.Interact_Text1, InputWording.Words.Gamepad, InputWording.GamepadTap)]
    [InlineData(TutorialConfigHolder.Interact_Text2, InputWording.Words.Phone, TutorialConfigHolder.Interact_Text2)]
    [InlineData(TutorialConfigHolder.Interact_Text2, InputWording.Words.Keyboard, InputWording.KeyboardSwipe)]
    [InlineData(TutorialConfigHolder.Interact_Text2, InputWording.Words.Mouse, InputWording.MouseSwipe)]
    [InlineData(TutorialConfigHolder.Interact_Text2, InputWording.Words.Gamepad, InputWording.GamepadSwipe)]
    [InlineData(TutorialConfigHolder.Movement_Text2, InputWording.Words.Keyboard, TutorialConfigHolder.Movement_Text2)]
    [InlineData(CountdownSystem.CalibratingText, InputWording.Words.Phone, CountdownSystem.CalibratingText)]
    [InlineData(CountdownSystem.CalibratingText, InputWording.Words.Gamepad, null)]
    public void Phone_texts_stay_on_a_phone_and_name_the_keys_mouse_or_pad_elsewhere(string text, InputWording.Words words, string? shown)
    {
        Assert.Equal(shown, InputWording.Adapt(text, words));
    }

    [Theory]
    [InlineData(TutorialConfigHolder.Movement_Text1, InputWording.Words.Keyboard, "Steer with J/A \u2192/D to Stay in the Highlighted Area")]
    [InlineData(TutorialConfigHolder.Interact_Text1, InputWording.Words.Keyboard, "Press K or Click to Shoo Birds")]
    [InlineData(TutorialConfigHolder.Interact_Text1, InputWording.Words.Gamepad, "Press Y to Shoo Birds")]
    [InlineData(TutorialConfigHolder.Interact_Text2, InputWording.Words.Keyboard, "Press \u2193, or Drag, to Break the Clothesline")]
    [InlineData(TutorialConfigHolder.Interact_Text2, InputWording.Words.Gamepad, InputWording.MouseSwipe)]
    [InlineData(TutorialConfigHolder.Interact_Text1, InputWording.Words.Mouse, InputWording.MouseTap)]
    public void Rebound_keys_and_buttons_are_named_in_the_instructions(string text, InputWording.Words words, string shown)
    {
        var bindings = new InputBindings();
        // Only slot 0 changes: the second key stays A, so the text reads J/A, while steering right
        // keeps its default pair.
        bindings.Assign(InputAction.SteerLeft, 0, Key.J);
        bindings.Assign(InputAction.Tap, 0, Key.K);
        // The pad button is set apart from the key slots, so the same action reads K for the
        // keyboard and Y for the gamepad.
        bindings.Assign(InputAction.Tap, GamepadButton.Y);
        // The empty first slot is passed over and only the down arrow is named. With no pad button
        // bound, the gamepad text falls back to the mouse's swipe words.
        bindings[InputAction.Swipe] = new InputBinding(Key.None, Key.Down, null);
        Assert.Equal(shown, InputWording.Adapt(text, words, bindings));
        // The defaults keep the texts word for word.
        Assert.Equal(InputWording.Adapt(text, words), InputWording.Adapt(text, words, new InputBindings()));
    }

    /// <summary>
    /// The sensor flag turns Keyboard into Phone but does not override Gamepad, and Touch gives
    /// Phone even without a sensor.
    /// </summary>
    [Theory]
    [InlineData(InputDevice.Keyboard, false, InputWording.Words.Keyboard)]
    [InlineData(InputDevice.Keyboard, true, InputWording.Words.Phone)]
    [InlineData(InputDevice.Mouse, false, InputWording.Words.Mouse)]
    [InlineData(InputDevice.Gamepad, true, InputWording.Words.Gamepad)]
    [InlineData(InputDevice.Touch, false, InputWording.Words.Phone)]
    [InlineData(InputDevice.Accelerometer, true, InputWording.Words.Phone)]
    public void The_words_follow_the_device_used_last(InputDevice device, bool sensor, InputWording.Words words)
    {
        Assert.Equal(words, InputWording.For(device, sensor));
    }
}
