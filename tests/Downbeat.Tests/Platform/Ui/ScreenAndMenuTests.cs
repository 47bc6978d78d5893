/*
 * Drives whole screens through the headless engine: slide animations with their end events, and
 * menu use by keyboard and gamepad. Each test builds its objects inside UiTestScene.Build, which
 * also runs the first frame, and adds its listeners afterwards. Input takes effect only when a
 * frame is stepped, so each tap is followed by a Step, and the logs of events and clicks are
 * compared in order.
 */
namespace Downbeat.Tests.Platform.Ui;

using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Ui;

/// <summary>
/// The tests share static engine state such as Time.timeScale. Classes in the same xUnit collection
/// do not run in parallel with one another.
/// </summary>
[Collection(EngineCollection.Name)]
public class ScreenAndMenuTests
{
    [Fact]
    public void Slides_move_the_screen_and_raise_their_event_when_they_end()
    {
        var ui = new UiTestScene();
        UiScreen? screen = null;
        ui.Build(() =>
        {
            var obj = new SceneObject("Mode Select");
            obj.transform.localPosition = new Vector3(0, 300, 0);
            screen = obj.AddPart<UiScreen>();
        });
        var events = new List<string>();
        screen!.onAnimationFinished.AddListener(events.Add);

        // SlideIn moves the screen at once, before any frame: it starts one canvas width (1080) to
        // the right of its resting x of 0 and keeps its y of 300.
        screen.SlideIn(SlideDirection.Right, 0.5f);
        Assert.Equal(new Vector3(1080, 300, 0), screen.transform.localPosition);
        ui.host.Step(15); // a quarter second: half way in time, under way
        Assert.Empty(events);
        Assert.InRange(screen.transform.localPosition.X, 1f, 1079f);
        // Together with the 15 frames before, this makes 31 frames at 60 a second, one more than
        // the 30 that half a second takes, so rounding in the frame times cannot leave the slide
        // unfinished.
        ui.host.Step(16);
        Assert.Equal(new[] { "SlideIn" }, events);
        Assert.Equal(new Vector3(0, 300, 0), screen.transform.localPosition);

        // Real time drives menus: a stopped game clock does not stop them.
        Time.timeScale = 0.01f;
        // On the game clock, 31 frames at this time scale would advance the slide by only about
        // 0.005 s of its 0.5 s, so the end event proves that real time is used.
        screen.SlideOut(SlideDirection.Left, 0.5f);
        ui.host.Step(31);
        // The scale is static, so it is put back before the asserts; a failing one then does not
        // slow down later tests.
        Time.timeScale = 1f;
        Assert.Equal(new[] { "SlideIn", "SlideOut" }, events);
        Assert.False(screen.isShown);
        // A slide out ends with the screen hidden but back at its resting position, not at the
        // left edge where it went out of sight.
        Assert.Equal(new Vector3(0, 300, 0), screen.transform.localPosition);
    }

    [Fact]
    public void Keys_move_the_focus_over_interactable_controls_and_press_them()
    {
        var ui = new UiTestScene();
        MenuNavigator? nav = null;
        Button? first = null, locked = null, third = null;
        Slider? slider = null;
        var clicks = new List<string>();
        ui.Build(() =>
        {
            var screen = new SceneObject("Options");
            nav = screen.AddPart<MenuNavigator>();
            first = UiTestScene.Widget<Button>("Settings", new Vector2(540, 600), new Vector2(500, 140), screen);
            locked = UiTestScene.Widget<Button>("Locked", new Vector2(540, 800), new Vector2(500, 140), screen);
            locked.interactable = false;
            slider = UiTestScene.Widget<Slider>("Speed", new Vector2(540, 1000), new Vector2(600, 80), screen);
            slider.maxValue = 4;
            slider.wholeNumbers = true;
            third = UiTestScene.Widget<Button>("Credits", new Vector2(540, 1200), new Vector2(500, 140), screen);
        });
        first!.onClick.AddListener(() => clicks.Add("settings"));
        locked!.onClick.AddListener(() => clicks.Add("locked"));
        third!.onClick.AddListener(() => clicks.Add("credits"));
        var backs = 0;
        nav!.onBack.AddListener(() => backs++);

        ui.Tap(Key.Down);
        Assert.Same(first, nav.current);
        ui.Tap(Key.Down);
        Assert.Same(slider, nav.current); // the locked button is passed over
        // On a slider, Right changes the value by one whole step and leaves the focus alone, so
        // two taps give 2.
        ui.Tap(Key.Right);
        ui.Tap(Key.Right);
        Assert.Equal(2f, slider!.value);
        Assert.Same(slider, nav.current);
        ui.Tap(Key.Down);
        ui.Tap(Key.Enter);
        ui.Tap(Key.Down); // wraps round to the first
        // ui.Tap covers keys only and steps by itself; a gamepad button needs its own Step to be
        // seen.
        ui.input.TapButton(GamepadButton.A);
        ui.host.Step();
        ui.Tap(Key.Escape);
        Assert.Equal(new[] { "credits", "settings" }, clicks);
        Assert.Equal(1, backs);
        Assert.True(first.isFocused);
    }

    [Fact]
    public void Only_the_screen_shown_last_takes_the_keys()
    {
        var ui = new UiTestScene();
        MenuNavigator? below = null, above = null;
        var clicks = new List<string>();
        ui.Build(() =>
        {
            var a = new SceneObject("Level Select");
            below = a.AddPart<MenuNavigator>();
            UiTestScene.Widget<Button>("Start", new Vector2(540, 900), new Vector2(500, 140), a).onClick.AddListener(() => clicks.Add("start"));
            var b = new SceneObject("Mode Select");
            above = b.AddPart<MenuNavigator>();
            UiTestScene.Widget<Button>("Endless", new Vector2(540, 1200), new Vector2(500, 140), b).onClick.AddListener(() => clicks.Add("endless"));
        });
        // Both navigators are active here, and the one built last gets the keys. Had the lower one
        // reacted to this Enter as well, "start" would be in the log twice.
        ui.Tap(Key.Down);
        ui.Tap(Key.Enter);
        // Hiding the upper screen is enough to hand the keys to the one below, with no call on its
        // navigator.
        above!.sceneObject.SetActive(false);
        ui.Tap(Key.Down);
        ui.Tap(Key.Enter);
        Assert.Equal(new[] { "endless", "start" }, clicks);
    }
}
