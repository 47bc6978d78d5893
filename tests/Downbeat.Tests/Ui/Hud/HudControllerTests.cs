/*
 * Drives the HUD's text controllers and small visual behaviours with a headless host and checks
 * what the labels, buttons and images then hold. Pool changes reach the labels through the
 * controllers, often with no frame in between, while timed effects need the host to be stepped.
 * Timings are therefore given as step counts, chosen to fall just before and just after a limit.
 * The host works through the shared Time, so Dispose resets it, which also undoes a changed time
 * scale.
 */
namespace Downbeat.Tests.Ui.Hud;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Headless;
using Downbeat.Platform.Ui;
using Downbeat.Player;
using Downbeat.Tests.Core;
using Downbeat.Ui;
using Downbeat.Ui.Hud;

[Collection("EngineTime")]
public sealed class HudControllerTests : IDisposable
{
    /// <summary>
    /// A step advances the clock by 0.05 s, so 20 steps make one second. The step counts in the
    /// tests below depend on this value.
    /// </summary>
    private readonly HeadlessHost _host = new(0.05f);
    private readonly Pool _pool = TestPool.New();

    public void Dispose() => Time.Reset();

    /// <summary>
    /// Makes a label whose object starts hidden, so a test that later finds it active knows that
    /// the controller showed it.
    /// </summary>
    private static Label Label(string name)
    {
        var obj = new SceneObject(name);
        var label = obj.AddPart(new Label());
        obj.SetActive(false);
        return label;
    }

    [Fact]
    public void Centre_and_bottom_texts_show_with_their_size_and_hide_when_they_go()
    {
        // A phone: the calibration hint is shown as written.
        _host.input.SetAcceleration(new System.Numerics.Vector3(0f, -1f, 0f));
        _host.Step();
        var center = Label("Center");
        var bottom = Label("Bottom");
        new SceneObject("Texts").AddPart(new UITextController { pool = _pool, centerText = center, bottomText = bottom });

        _pool.ReplaceCountdownText(3);
        _pool.ReplaceCountdownBottomText(CountdownSystem.CalibratingText);
        Assert.Equal(("<size=120>3</size>", true), (center.text, center.sceneObject.activeSelf));
        // The size tag must be consumed by the parser: what remains is a single text run of size
        // 120, with no run for the markup itself.
        Assert.Equal(new[] { (RichTextRunKind.Text, 120f) }, center.parsedRuns.Select(r => (r.kind, r.size)));
        Assert.Equal(("<size=45>Calibrating\nCenter Your Device</size>", true), (bottom.text, bottom.sceneObject.activeSelf));

        _pool.ReplaceCountdownText(2);
        Assert.Equal(("<size=120>2</size>", true), (center.text, center.sceneObject.activeSelf));

        // The two labels are independent, so removing the centre text has to leave the bottom one
        // showing.
        _pool.RemoveCenterText();
        Assert.False(center.sceneObject.activeSelf);
        Assert.True(bottom.sceneObject.activeSelf);
    }

    [Fact]
    public void Without_a_motion_sensor_the_countdown_has_no_calibration_hint_and_other_bottom_texts_still_show()
    {
        // No acceleration is set here, unlike in the test above, and that alone keeps the
        // calibration hint hidden. The other bottom text goes through the same controller and
        // still appears, so the label is not simply switched off.
        var bottom = Label("Bottom");
        new SceneObject("Texts").AddPart(new UITextController { pool = _pool, bottomText = bottom });

        _pool.ReplaceCountdownBottomText(CountdownSystem.CalibratingText);
        Assert.False(bottom.sceneObject.activeSelf);
        _pool.ReplaceBottomText("The music of Prelude could not be loaded.", 45, null);
        Assert.Equal(("<size=45>The music of Prelude could not be loaded.</size>", true), (bottom.text, bottom.sceneObject.activeSelf));
    }

    [Fact]
    public void A_text_with_a_clear_time_goes_after_it_unless_a_newer_text_took_its_place()
    {
        var center = Label("Center");
        new SceneObject("Texts").AddPart(new UITextController { pool = _pool, centerText = center });

        // "Swell!" would be cleared after 40 steps. It is replaced after 20, and the 60 steps that
        // follow run well past that moment, so an old timer that still fired would hide the newer
        // text.
        _pool.ReplaceCenterText("Swell!", 80, 2f);
        _host.Step(20);
        _pool.ReplaceCenterText("Avoid the Balloon", 60, null);
        _host.Step(60);
        Assert.Equal(("<size=60>Avoid the Balloon</size>", true), (center.text, center.sceneObject.activeSelf));

        _pool.ReplaceCenterText("Dandy!", 80, 2f);
        // 39 steps are 1.95 s, just short of the 2 s limit, and two more make 2.05 s. Stopping at
        // neither side's exact limit keeps float rounding out of the result.
        _host.Step(39);
        Assert.True(center.sceneObject.activeSelf);
        _host.Step(2);
        Assert.False(center.sceneObject.activeSelf);
        // Running out only hides the label. The component stays in the pool, so its presence does
        // not mean that a text is visible.
        Assert.True(_pool.hasCenterText);
    }

    [Fact]
    public void The_endless_display_shows_whole_seconds_rounded_half_to_even()
    {
        var label = Label("Top");
        label.sceneObject.SetActive(true);
        new SceneObject("Top").AddPart(new TopCenterDisplayController { pool = _pool, text = label });
        _pool.ReplaceLevelConfig(true, Level.Prelude);
        // With the configuration but no clock yet, the controller must cope and leave the label
        // empty.
        Assert.Equal("", label.text);
        // The clock comes with the configuration, from a listener that hears it later.
        var clock = new FakeStopwatch();
        _pool.ReplaceTime(clock);
        _host.Step();
        Assert.Equal("0s", label.text);

        // 2.5 s shows as 2 and 3.5 s as 4, since a half goes to the even neighbour. Rounding
        // halves up would give 3 for the first, and cutting off the fraction would give 3 for the
        // second.
        clock.ElapsedMilliseconds = 2500;
        _host.Step(20);
        Assert.Equal("2s", label.text);
        clock.ElapsedMilliseconds = 3500;
        _host.Step(20);
        Assert.Equal("4s", label.text);

        // Hats belong to the standard mode only.
        _pool.CreateEntity().AddHealth(1, 1).IsPlayer(true);
        Assert.Equal("4s", label.text);
    }

    [Fact]
    public void The_standard_display_shows_the_players_hats_and_follows_every_change()
    {
        HatPictures.Register();
        var label = Label("Top");
        new SceneObject("Top").AddPart(new TopCenterDisplayController { pool = _pool, text = label });
        _pool.ReplaceLevelConfig(false, Level.Prelude);
        var player = _pool.CreateEntity().AddHealth(3, 3).IsPlayer(true);
        Assert.Equal(":hat: :hat: :hat:", label.text);

        // No frame is stepped between the change and the check, so the label has to follow the
        // health component at once.
        player.ReplaceHealth(2, 3);
        Assert.Equal(":hat: :hat: :hat-blank:", label.text);
        var pictures = label.parsedRuns.Where(r => r.kind == RichTextRunKind.Picture).Select(r => r.picture);
        Assert.Equal(new[] { HatPictures.hat, HatPictures.hat, HatPictures.hatBlank }, pictures);
        player.ReplaceHealth(0, 3);
        Assert.Equal(":hat-blank: :hat-blank: :hat-blank:", label.text);
    }

    [Fact]
    public void A_delayed_button_takes_clicks_only_a_moment_after_each_showing()
    {
        var obj = new SceneObject("Start");
        var button = obj.AddPart(new Button());
        // Adding the part makes the button dead immediately. It is still dead after 19 steps (0.95
        // s) and live after 21 (1.05 s), on either side of the one-second delay.
        obj.AddPart(new DelayedButton { delay = 1f });
        Assert.False(button.interactable);
        _host.Step(19);
        Assert.False(button.interactable);
        _host.Step(2);
        Assert.True(button.interactable);

        // Hiding and showing starts the wait afresh: the button is dead again before any frame
        // runs, even though it had already become live.
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.False(button.interactable);
        _host.Step(21);
        Assert.True(button.interactable);
    }

    /// <summary>
    /// The value runs up and down with a period of two seconds. At 1.5 it is on the way down, 2 -
    /// 1.5 = 0.5, and 2.25 is 0.25 into the next rise.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2.25f, 0.25f)]
    public void Blinking_rises_over_one_second_and_falls_over_the_next(float time, float alpha) =>
        Assert.Equal(alpha, BlinkText.PingPong(time, 1f), 4);

    [Fact]
    public void Blinking_text_keeps_its_colour_and_changes_only_its_alpha()
    {
        var obj = new SceneObject("Blink");
        var label = obj.AddPart(new Label { color = new Color(0.5f, 0.4f, 0.3f, 1f) });
        obj.AddPart(new BlinkText());
        // Five steps are 0.25 s, which lies in the rising half, so the alpha is 0.25 whatever it
        // was at the start.
        _host.Step(5);
        Assert.Equal(new Color(0.5f, 0.4f, 0.3f, 0.25f).ToString(), label.color.ToString());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fading_image_reaches_its_alpha_over_the_fade_time_on_the_chosen_clock(bool ignoreTimeScale)
    {
        var obj = new SceneObject("Curtain");
        var image = obj.AddPart(new Image { color = new Color(0f, 0f, 0f, 1f) });
        // The object is hidden before the fade is added, so the fade begins at SetActive(true)
        // below, after the time scale has been halved.
        obj.SetActive(false);
        obj.AddPart(new FadeOnEnableBehavior { fadeIn = true, endAlpha = 0.8f, fadeSpeed = 1f, ignoreTimeScale = ignoreTimeScale });
        _host.Step();
        Time.timeScale = 0.5f;
        obj.SetActive(true);
        Assert.Equal(0f, image.color.a);

        // Ten steps are 0.5 s of real time, half of the one-second fade, so alpha is 0.8 * 0.5 =
        // 0.4. On the scaled clock only 0.25 s have passed, which gives 0.2.
        _host.Step(10);
        Assert.Equal(ignoreTimeScale ? 0.4f : 0.2f, image.color.a, 3);
        // After 40 steps in all the scaled clock has reached 1 s and the real one 2 s. Both rows
        // expect 0.8, so the fade must stop at its end value and not run past it.
        _host.Step(30);
        Assert.Equal(0.8f, image.color.a, 3);
    }
}
