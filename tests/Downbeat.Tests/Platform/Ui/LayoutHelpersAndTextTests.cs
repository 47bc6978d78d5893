/*
 * Tests how the UI layer places widgets, wraps text, fades disabled captions, animates screens and
 * rounds sliders. Widgets are created inside the callback of UiTestScene.Build, so the tests
 * declare them as null first and use them after Build returns. Animations and drawing advance
 * through ui.host.Step, whose argument is a number of frames. The named collection keeps these
 * tests from running in parallel with others that use the same name.
 */
namespace Downbeat.Tests.Platform.Ui;

using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Ui;

[Collection("EngineTime")]
public sealed class LayoutHelpersAndTextTests
{
    [Fact]
    public void Anchors_and_stretching_place_a_box_inside_its_parent_box()
    {
        var ui = new UiTestScene();
        Image? panel = null, corner = null, fill = null, loose = null;
        ui.Build(() =>
        {
            panel = UiTestScene.Widget<Image>("Panel", new Vector2(540, 960), new Vector2(800, 600));
            corner = UiTestScene.Widget<Image>("Corner", Vector2.Zero, new Vector2(100, 50), panel.sceneObject);
            fill = UiTestScene.Widget<Image>("Fill", Vector2.Zero, Vector2.One, panel.sceneObject);
            loose = UiTestScene.Widget<Image>("Loose", Vector2.Zero, new Vector2(200, 100));
        });
        // The panel spans (140, 660) … (940, 1260).
        corner!.Anchor(new Vector2(1f, 0f), new Vector2(-20f, 30f), pivotPoint: new Vector2(1f, 0f));
        // The anchor (1, 0) is the panel's top right corner, (940, 660), and the offset moves it
        // to (920, 690). The pivot puts the box's own top right corner there, so its left edge is
        // 920 - 100 = 820.
        Assert.Equal(new Rect(820, 690, 100, 50), corner.referenceRect);
        fill!.Stretch(10f, 20f, 30f, 40f);
        // The margins are left, top, right and bottom: x is 140 + 10, y is 660 + 20, the width is
        // 800 - 10 - 30 = 760 and the height 600 - 20 - 40 = 540.
        Assert.Equal(new Rect(150, 680, 760, 540), fill.referenceRect);
        // Without a widget above, the parent box is the whole reference canvas.
        loose!.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -100f));
        // The canvas is 1080 by 1920, so its bottom middle with the offset is (540, 1820). No
        // pivot is given and the box is centred there: 540 - 100 = 440 and 1820 - 50 = 1770.
        Assert.Equal(new Rect(440, 1770, 200, 100), loose.referenceRect);
        // Children follow when the parent moves, as before.
        panel!.transform.position += new Vector3(10f, 0f, 0f);
        // The corner was not anchored again. Its 820 follows the panel's move of 10.
        Assert.Equal(830f, corner.referenceRect.x);
    }

    [Fact]
    public void A_word_wider_than_the_box_breaks_between_letters_and_nothing_is_lost()
    {
        var ui = new UiTestScene();
        ui.host.backend.headlessWindow.width = 1080;
        ui.host.backend.headlessWindow.height = 1920;
        Label? label = null;
        ui.Build(() =>
        {
            // The headless font is fixed-width: half the size per letter plus the spacing, so 9 letters of size 40 fit in 200.
            label = UiTestScene.Widget<Label>("Name", new Vector2(540, 960), new Vector2(200, 400));
            label.fontSize = 40f;
            label.lineSpacing = 1f;
            label.text = "abcdefghijklmnopqrstuvwxyz";
        });
        ui.host.Step();
        // The 26 letters break into pieces of 9, 9 and 8. Three lines of size 40 with a line
        // spacing of 1 give the height of 120.
        Assert.Equal(3, ui.host.renderer.uiTexts);
        Assert.Equal(120f, label!.preferredHeight, 2);
        // Words that fit still wrap whole.
        label.text = "ab cd ef gh ij kl";
        ui.host.Step();
        // The six words are drawn as six texts but fill only two lines: "ab cd ef" has 8
        // characters, and " gh" would make 11, past the 9 that fit. Hence the height of 2 * 40 =
        // 80.
        Assert.Equal(6, ui.host.renderer.uiTexts);
        Assert.Equal(80f, label.preferredHeight, 2);
    }

    [Fact]
    public void The_caption_of_a_button_that_is_not_interactable_fades()
    {
        var ui = new UiTestScene();
        Button? button = null;
        Label? caption = null;
        ui.Build(() =>
        {
            button = UiTestScene.Widget<Button>("Locked", new Vector2(540, 960), new Vector2(500, 140));
            caption = UiTestScene.Widget<Label>("Caption", new Vector2(540, 960), new Vector2(480, 120), button.sceneObject);
        });
        Assert.Equal(1f, caption!.effectiveAlpha);
        // Only the button is changed. The caption fades because it is the button's child.
        button!.interactable = false;
        Assert.Equal(UiElement.DisabledContentAlpha, caption.effectiveAlpha);
    }

    [Fact]
    public void Each_animation_also_raises_its_own_finished_event()
    {
        var ui = new UiTestScene();
        UiScreen? screen = null;
        ui.Build(() => screen = new SceneObject("Options").AddPart<UiScreen>());
        var log = new List<string>();
        screen!.onSlideInFinished.AddListener(() => log.Add("slid in"));
        // Reads isShown inside the listener, which proves that the screen is already hidden when
        // the event is raised.
        screen.onSlideOutFinished.AddListener(() => log.Add(screen.isShown ? "slid out, shown" : "slid out, hidden"));
        screen.onFadeInFinished.AddListener(() => log.Add("faded in"));
        screen.onFadeOutFinished.AddListener(() => log.Add("faded out"));
        screen.onAnimationFinished.AddListener(name => log.Add(name));
        screen.SlideIn(SlideDirection.Bottom, 0.2f);
        // At 60 frames a second 0.2 seconds are 12 frames, and one more makes sure the animation
        // has ended. The 7 steps for 0.1 seconds follow the same rule.
        ui.host.Step(13);
        screen.SlideOut(SlideDirection.Top, 0.2f);
        ui.host.Step(13);
        screen.FadeIn(0.1f);
        ui.host.Step(7);
        screen.FadeOut(0.1f);
        ui.host.Step(7);
        // The order within each pair matters too: the general event with the animation's name
        // comes before the animation's own event.
        Assert.Equal(new[]
        {
            "SlideIn", "slid in", "SlideOut", "slid out, hidden", "FadeIn", "faded in", "FadeOut", "faded out",
        }, log);
    }
    [Fact]
    public void A_screen_caught_on_its_way_out_turns_back_from_where_it_is()
    {
        var ui = new UiTestScene();
        UiScreen? screen = null;
        ui.Build(() => screen = new SceneObject("Options").AddPart<UiScreen>());
        var log = new List<string>();
        screen!.onAnimationFinished.AddListener(log.Add);
        screen.SlideOut(SlideDirection.Right, 0.5f);
        ui.host.Step(15);
        var halfway = screen.transform.localPosition.X;
        // The range is wide on purpose, so the test does not depend on the exact curve of the
        // movement. It only needs the screen to be clearly between its two ends.
        Assert.InRange(halfway, 100f, 1000f);
        screen.SlideIn(SlideDirection.Right, 0.5f);
        // Checked before another step, so any jump to the usual starting point outside the canvas
        // would show here.
        Assert.Equal(halfway, screen.transform.localPosition.X);
        ui.host.Step(31);
        Assert.Equal(0f, screen.transform.localPosition.X);

        screen.FadeOut(0.5f);
        ui.host.Step(15);
        var faded = screen.alpha;
        Assert.InRange(faded, 0.1f, 0.9f);
        screen.FadeIn(0.5f);
        // The same rule for fading: the new fade starts from the alpha reached so far, not from 0.
        Assert.Equal(faded, screen.alpha);
        ui.host.Step(31);
        // Only the animations that ran to the end reported.
        Assert.Equal(new[] { "SlideIn", "FadeIn" }, log);
        Assert.True(screen.isShown);
    }
    /// <summary>
    /// Rounding alone could leave the range: 2.69 is nearest to 3, above the maximum of 2.7, so 2
    /// is expected, and 0.5 must give 1, the lowest whole number not below the minimum. The tie at
    /// 4.5 goes to 4, and 99 is cut to 10.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2.7f, 2.69f, 2f)]
    [InlineData(0.5f, 2.7f, 0.5f, 1f)]
    [InlineData(0f, 10f, 4.5f, 4f)]
    [InlineData(0f, 10f, 99f, 10f)]
    public void A_whole_number_slider_never_leaves_its_range(float min, float max, float set, float expected)
    {
        var ui = new UiTestScene();
        Slider? slider = null;
        ui.Build(() => slider = UiTestScene.Widget<Slider>("S", new Vector2(540, 900), new Vector2(600, 80)));
        slider!.maxValue = max;
        slider.minValue = min;
        slider.wholeNumbers = true;
        slider.value = set;
        Assert.Equal(expected, slider.value);
    }
}
