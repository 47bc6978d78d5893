namespace Downbeat.Tests.Platform.Ui;

using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Ui;

[Collection("EngineTime")]
public sealed class PointerRoutingAndFocusTests
{
    private static readonly Vector2 _size = new(500, 140);

    [Theory]
    // Portrait: the play area is the window.
    [InlineData(540, 960, 0f, 0f, 0.5f)]
    // Landscape: the portrait play area is centred with side panels.
    [InlineData(1920, 1080, 656f, 0f, 0.5625f)]
    // Taller than 9:16: bands above and below.
    [InlineData(540, 1200, 0f, 120f, 0.5f)]
    public void The_reference_canvas_is_scaled_into_the_play_area_of_any_window(int w, int h, float x0, float y0, float scale)
    {
        var ui = new UiTestScene();
        ui.host.backend.headlessWindow.width = w;
        ui.host.backend.headlessWindow.height = h;
        Button? b = null;
        ui.Build(() => b = UiTestScene.Widget<Button>("Corner", new Vector2(1080f - 100f, 50f), new Vector2(200f, 100f)));
        Assert.Equal(scale, UiCanvas.scale, 4);
        Assert.Equal(new Vector2(x0, y0), UiCanvas.ToWindow(Vector2.Zero));
        // A box at the top-right corner of the layout ends at the right edge of the play area, whatever the window.
        var r = b!.windowRect;
        Assert.Equal(Screen.playArea.xMax, r.xMax, 0);
        Assert.Equal(y0, r.y, 0);
        Assert.Equal(200f * scale, r.width, 2);
        Assert.Equal(new Vector2(300f, 700f), UiCanvas.ToReference(UiCanvas.ToWindow(new Vector2(300f, 700f))));
    }

    [Fact]
    public void A_screen_in_front_takes_the_pointer_from_the_buttons_under_it()
    {
        var ui = new UiTestScene();
        var log = new List<string>();
        Button? hudPause = null, menuPlay = null, dialogOk = null;
        SceneObject? dialog = null;
        ui.Build(() =>
        {
            // A loose control (the run's pause button), a menu screen, and a dialog drawn over both.
            hudPause = UiTestScene.Widget<Button>("Pause", new Vector2(540, 900), _size);
            var menu = new SceneObject("Menu");
            menu.AddPart<UiScreen>();
            menuPlay = UiTestScene.Widget<Button>("Play", new Vector2(540, 900), _size, menu);
            dialog = new SceneObject("Dialog");
            dialog.AddPart<UiScreen>();
            dialogOk = UiTestScene.Widget<Button>("Ok", new Vector2(540, 1300), _size, dialog);
        });
        hudPause!.onClick.AddListener(() => log.Add("pause"));
        menuPlay!.onClick.AddListener(() => log.Add("play"));
        dialogOk!.onClick.AddListener(() => log.Add("ok"));

        ui.Click(new Vector2(540, 900)); // under the dialog: nothing, not even hover
        Assert.False(menuPlay.isHovered);
        Assert.False(UiCanvas.isPointerOverControl);
        ui.input.MoveMouse(new Vector2(540, 1300) * 0.5f);
        ui.host.Step();
        Assert.True(UiCanvas.isPointerOverControl);
        // A dialog whose only button is greyed out for now still covers what is under it.
        dialogOk.interactable = false;
        ui.Click(new Vector2(540, 900));
        dialogOk.interactable = true;
        ui.Click(new Vector2(540, 1300));
        dialog!.SetActive(false);
        ui.Click(new Vector2(540, 900)); // the menu is on top now, over the loose button
        menuPlay.sceneObject.parent!.SetActive(false);
        ui.Click(new Vector2(540, 900)); // no screen claims the pointer: the loose button gets it
        Assert.Equal(new[] { "ok", "play", "pause" }, log);
    }

    [Fact]
    public void A_modal_screen_without_controls_still_blocks_and_a_closing_screen_lets_go()
    {
        var ui = new UiTestScene();
        var clicks = 0;
        Button? under = null;
        UiScreen? card = null, menu = null;
        ui.Build(() =>
        {
            under = UiTestScene.Widget<Button>("Under", new Vector2(540, 900), _size);
            var m = new SceneObject("Menu");
            menu = m.AddPart<UiScreen>();
            UiTestScene.Widget<Button>("Other", new Vector2(540, 300), _size, m);
            var c = new SceneObject("Card");
            card = c.AddPart<UiScreen>();
            card.modal = true;
        });
        under!.onClick.AddListener(() => clicks++);
        menu!.Hide();
        ui.Click(new Vector2(540, 900));
        Assert.Equal(0, clicks);
        card!.Hide();
        ui.Click(new Vector2(540, 900));
        Assert.Equal(1, clicks);

        // A screen sliding out is no longer in front.
        menu.Show();
        ui.host.Step();
        menu.SlideOut(SlideDirection.Right, 1f);
        ui.Click(new Vector2(540, 900));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Of_two_overlapping_buttons_only_the_one_on_top_is_clicked()
    {
        var ui = new UiTestScene();
        var log = new List<string>();
        ui.Build(() =>
        {
            UiTestScene.Widget<Button>("Back", new Vector2(540, 900), _size).onClick.AddListener(() => log.Add("back"));
            UiTestScene.Widget<Button>("Front", new Vector2(600, 900), _size).onClick.AddListener(() => log.Add("front"));
        });
        ui.Click(new Vector2(560, 900));
        ui.Click(new Vector2(300, 900));
        Assert.Equal(new[] { "front", "back" }, log);
    }

    [Fact]
    public void Tab_moves_the_focus_both_ways_and_the_focused_control_shows_a_frame()
    {
        var ui = new UiTestScene();
        Button? a = null, b = null;
        ui.Build(() =>
        {
            var root = new SceneObject("Menu");
            root.AddPart<UiScreen>();
            root.AddPart<MenuNavigator>();
            a = UiTestScene.Widget<Button>("A", new Vector2(540, 700), _size, root);
            b = UiTestScene.Widget<Button>("B", new Vector2(540, 900), _size, root);
        });
        // The window has seen the pointer: it rests at (5, 5), off the buttons.
        ui.input.MoveMouse(new Vector2(5, 5));
        ui.host.Step();
        var plain = ui.host.renderer.uiQuads;
        ui.Tap(Key.Tab);
        Assert.True(a!.isFocused);
        // A frame round the focused button: an ink edge and the amber band, four quads each.
        Assert.Equal(plain + 8, ui.host.renderer.uiQuads);
        ui.Tap(Key.Tab);
        Assert.True(b!.isFocused);
        ui.input.PressKey(Key.LeftShift);
        ui.Tap(Key.Tab);
        ui.input.ReleaseKey(Key.LeftShift);
        Assert.True(a.isFocused);
        // The mouse takes over: the frame goes.
        ui.input.MoveMouse(new Vector2(10, 10));
        ui.host.Step(2);
        Assert.False(a.isFocused);
        Assert.Equal(plain, ui.host.renderer.uiQuads);
    }

    [Fact]
    public void The_first_pointer_report_of_a_window_does_not_take_the_focus_away()
    {
        var ui = new UiTestScene();
        Button? a = null;
        ui.Build(() =>
        {
            var root = new SceneObject("Menu");
            root.AddPart<UiScreen>();
            var nav = root.AddPart<MenuNavigator>();
            a = UiTestScene.Widget<Button>("A", new Vector2(540, 700), _size, root);
            nav.Focus(a);
        });
        ui.host.Step(3);
        // A window opened under a resting pointer learns where it is only later (another window in front went away).
        ui.input.MoveMouse(new Vector2(300, 200));
        ui.host.Step(2);
        Assert.True(a!.isFocused);
        ui.input.MoveMouse(new Vector2(320, 210));
        ui.host.Step(2);
        Assert.False(a.isFocused);
    }

    [Fact]
    public void A_held_arrow_repeats_after_a_delay_in_real_time()
    {
        var ui = new UiTestScene();
        Slider? slider = null;
        ui.Build(() =>
        {
            var root = new SceneObject("Options");
            root.AddPart<UiScreen>();
            root.AddPart<MenuNavigator>().onBack.AddListener(() => { });
            slider = UiTestScene.Widget<Slider>("Volume", new Vector2(540, 900), new Vector2(600, 80), root);
            slider.maxValue = 100f;
            slider.wholeNumbers = true;
        });
        ui.Tap(Key.Down); // focus the slider
        Assert.True(slider!.isFocused);
        ui.input.PressKey(Key.Right);
        ui.host.Step(); // the press: one step
        Assert.Equal(1f, slider.value);
        ui.host.Step(22); // still inside the 0.4 s delay
        Assert.Equal(1f, slider.value);
        ui.host.Step(3);
        Assert.Equal(2f, slider.value);
        ui.host.Step(60); // a second more: about eight repeats at 0.12 s
        Assert.InRange(slider.value, 9f, 11f);
        ui.input.ReleaseKey(Key.Right);
        ui.host.Step(30);
        Assert.InRange(slider.value, 9f, 11f);
    }

    [Fact]
    public void A_click_action_that_throws_is_logged_and_the_others_still_run()
    {
        var e = new UiEvent();
        var log = new List<string>();
        e.AddListener(() => log.Add("first"));
        e.AddListener(() => throw new InvalidOperationException("broken action"));
        e.AddListener(() => log.Add("last"));
        e.Invoke();
        var v = new UiEvent<int>();
        v.AddListener(_ => throw new InvalidOperationException("broken action"));
        v.AddListener(n => log.Add("value " + n));
        v.Invoke(3);
        Assert.Equal(new[] { "first", "last", "value 3" }, log);
    }
    [Fact]
    public void A_sliding_screen_is_drawn_inside_the_play_area_only_while_it_moves()
    {
        var backend = new ClipRecordingBackend();
        backend.inner.headlessWindow.width = 1920;
        backend.inner.headlessWindow.height = 1080;
        EngineLoop.Start(backend);
        var root = new SceneObject("Options");
        var screen = root.AddPart<UiScreen>();
        UiTestScene.Widget<Button>("Back", new Vector2(540, 900), _size, root);
        EngineLoop.current.Frame(1f / 60f);
        Assert.Empty(backend.recorder.clips);

        screen.SlideIn(SlideDirection.Right, 0.5f);
        EngineLoop.current.Frame(1f / 60f);
        // The play area of a 1920 × 1080 window: 608 px wide from x = 656.
        Assert.Equal(new[] { "begin 656,0,608,1080", "end" }, backend.recorder.clips);
        Assert.True(backend.recorder.clippedQuads > 0);
        for (var i = 0; i < 40; i++)
        {
            EngineLoop.current.Frame(1f / 60f);
        }

        Assert.Empty(backend.recorder.clips);
    }
    [Fact]
    public void A_clip_area_inside_a_sliding_screen_nests_and_gives_the_outer_clip_back()
    {
        var backend = new ClipRecordingBackend();
        EngineLoop.Start(backend);
        var root = new SceneObject("Level Select");
        var screen = root.AddPart<UiScreen>();
        var card = UiTestScene.Widget<ClipArea>("Card", new Vector2(540, 900), new Vector2(800, 400), root);
        UiTestScene.Widget<Label>("Title", new Vector2(540, 900), new Vector2(700, 200), card.sceneObject).text = "Prelude";
        UiTestScene.Widget<Button>("Play", new Vector2(540, 1500), _size, root);
        screen.SlideIn(SlideDirection.Right, 0.5f);
        EngineLoop.current.Frame(1f / 60f);
        // The default 540 × 960 window: the play area is the window; the card is cut to what is on screen of it.
        var c = card.windowRect;
        var x0 = MathF.Max(0f, c.x);
        var x1 = MathF.Min(540f, c.xMax);
        Assert.Equal(new[]
        {
            "begin 0,0,540,960",
            $"begin {x0},{c.y},{MathF.Max(0f, x1 - x0)},{c.height}",
            "end",
            "begin 0,0,540,960",
            "end",
        }, backend.recorder.clips);
        Assert.Equal(0, UiClipState.depth);
    }
}
