/*
 * Covers the single widgets (button, slider, toggle and label) and the event type behind their
 * actions. Most tests build one widget in a headless scene, act on it by pointer or by property,
 * and compare a log of what its listeners heard. Setting a property acts at once, whereas clicks
 * and drawing need frames: UiTestScene.Click steps four of them, and the renderer's counters are
 * read after a Step.
 */
namespace Downbeat.Tests.Platform.Ui;


using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Ui;
[Collection(EngineCollection.Name)]
public class WidgetTests
{
    private static readonly Vector2 _buttonAt = new(540, 900);
    private static readonly Vector2 _buttonSize = new(500, 140);

    [Fact]
    public void Click_actions_can_be_replaced_and_only_clicks_that_end_inside_count()
    {
        var ui = new UiTestScene();
        Button? button = null;
        ui.Build(() => button = UiTestScene.Widget<Button>("Play", _buttonAt, _buttonSize));
        var log = new List<string>();
        // A named function and not a lambda, because RemoveListener must be given a delegate equal
        // to the one added; a second lambda with the same body would not be.
        void First() => log.Add("first");
        button!.onClick.AddListener(First);
        button.onClick.AddListener(() => log.Add("second"));

        ui.Click(_buttonAt);
        Assert.Equal(new[] { "first", "second" }, log);

        log.Clear();
        button.onClick.RemoveListener(First);
        ui.Click(_buttonAt);
        ui.Click(_buttonAt, upAt: new Vector2(540, 1500)); // dragged off before letting go
        ui.Click(new Vector2(100, 100), upAt: _buttonAt);   // pressed elsewhere
        Assert.Equal(new[] { "second" }, log);

        log.Clear();
        // After this neither old action may run. The click while the button is disabled is
        // dropped, not kept for later, so "replaced" is logged once.
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(() => log.Add("replaced"));
        button.interactable = false;
        ui.Click(_buttonAt);
        button.interactable = true;
        ui.Click(_buttonAt);
        Assert.Equal(new[] { "replaced" }, log);
    }

    [Fact]
    public void An_action_may_change_the_actions_while_they_run()
    {
        var e = new UiEvent();
        var log = new List<string>();
        e.AddListener(() =>
        {
            log.Add("a");
            // Invoke works through the actions as they stood when it began: b still runs in the
            // first call although it has just been removed, and "later" waits for the second.
            e.RemoveAllListeners();
            e.AddListener(() => log.Add("later"));
        });
        e.AddListener(() => log.Add("b"));
        e.Invoke();
        e.Invoke();
        Assert.Equal(new[] { "a", "b", "later" }, log);
    }

    [Fact]
    public void Slider_with_whole_steps_rounds_and_reports_each_change_once()
    {
        var ui = new UiTestScene();
        Slider? slider = null;
        ui.Build(() =>
        {
            slider = UiTestScene.Widget<Slider>("Sensitivity", new Vector2(540, 900), new Vector2(600, 80));
            slider.minValue = 0;
            slider.maxValue = 8;
            slider.wholeNumbers = true;
        });
        var changes = new List<float>();
        slider!.onValueChanged.AddListener(changes.Add);
        // Rounds to 2 and is reported. The next value, 2.2, also rounds to 2 and so is no change,
        // while 12 is limited to the maximum of 8.
        slider.value = 2.4f;
        slider.value = 2.2f;
        slider.value = 12f;
        // Changes the value without a report, so 3 is missing from the list below.
        slider.SetValueWithoutNotify(3f);
        Assert.Equal(3f, slider.value);
        // The track runs from x 240 to 840: a press at three quarters is 6.
        ui.Click(new Vector2(240 + 450, 900));
        // The press gives (690 − 240) / 600 × 8 = 6, reported once although the button stays down
        // for several frames.
        Assert.Equal(new[] { 2f, 8f, 6f }, changes);
    }

    [Fact]
    public void Toggle_flips_on_click_and_submit_but_not_when_set_quietly()
    {
        var ui = new UiTestScene();
        Toggle? toggle = null;
        ui.Build(() => toggle = UiTestScene.Widget<Toggle>("Vibrate", new Vector2(540, 900), new Vector2(160, 84)));
        var changes = new List<bool>();
        toggle!.onValueChanged.AddListener(changes.Add);
        ui.Click(new Vector2(540, 900));
        Assert.True(toggle.isOn, string.Join(",", changes));
        // The submit flips the toggle back to off and is reported; the quiet set then turns it on
        // with no third entry.
        toggle.OnSubmit();
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { true, false }, changes);
        Assert.True(toggle.isOn);
    }

    [Fact]
    public void Widgets_follow_their_parent_and_draw_nothing_when_hidden()
    {
        var ui = new UiTestScene();
        SceneObject? screen = null;
        Label? label = null;
        ui.Build(() =>
        {
            screen = new SceneObject("Screen");
            screen.AddPart<UiScreen>();
            label = UiTestScene.Widget<Label>("Title", new Vector2(540, 200), new Vector2(800, 100), screen);
            label.text = "Level Complete";
        });
        // The label was at (140, 150) in reference units and moves by the same (100, 50). Its
        // boxes are read without a Step in between, so they must follow the transform directly and
        // not wait for a layout.
        screen!.transform.localPosition = new Vector3(100, 50, 0);
        Assert.Equal(new Rect(240, 200, 800, 100), label!.referenceRect);
        Assert.Equal(new Rect(120, 100, 400, 50), label.windowRect);

        ui.host.Step();
        int drawn = ui.host.renderer.uiTexts;
        Assert.True(drawn > 0);
        screen.SetActive(false);
        ui.host.Step();
        // The title is the only text in the scene, so hiding its parent has to bring the count for
        // the frame to zero.
        Assert.Equal(0, ui.host.renderer.uiTexts);
    }

    [Fact]
    public void A_label_wraps_at_its_box_width_and_draws_hats_as_pictures()
    {
        var ui = new UiTestScene();
        Label? label = null;
        ui.Build(() =>
        {
            label = UiTestScene.Widget<Label>("Score", new Vector2(540, 900), new Vector2(400, 400));
            label.fontSize = 40;
        });
        label!.text = "one two three four five six seven";
        ui.host.Step();
        // The headless font is half the size wide per character: 400 pixels hold about 20 characters a line.
        Assert.True(label.preferredHeight > 2 * 40, "height " + label.preferredHeight);
        // One draw per word, not per line or for the whole label.
        Assert.Equal(7, ui.host.renderer.uiTexts);

        label.text = "<size=80>:hat::hat::hat-blank:</size>";
        ui.host.Step();
        Assert.Equal(0, ui.host.renderer.uiTexts);
        Assert.Equal(3, ui.host.renderer.uiQuads);
        // The line takes its height from the size tag, 80, and not from the label's font size of
        // 40. The three quads are the pictures alone, as the label draws no background.
        Assert.Equal(80f, label.preferredHeight);
    }
}
