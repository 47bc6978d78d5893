/*
 * Guards two properties of built interfaces: a menu at rest costs no managed memory per frame, and
 * a cloned button does not share its click event with the one it was copied from. The first test
 * warms up a full menu with pointer and key input before it starts to measure. The second calls
 * Click directly, so pointer routing plays no part.
 */
namespace Downbeat.Tests.Platform.Ui;

using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Ui;

[Collection(EngineCollection.Name)]
public class UiFrameTests
{
    [Fact]
    public void A_steady_menu_frame_allocates_nothing()
    {
        var ui = new UiTestScene();
        Label? lives = null;
        ui.Build(() =>
        {
            var screen = new SceneObject("Screen");
            screen.AddPart<UiScreen>();
            var nav = screen.AddPart<MenuNavigator>();
            for (int i = 0; i < 10; i++)
            {
                var label = UiTestScene.Widget<Label>("Label" + i, new Vector2(540, 100 + i * 150), new Vector2(900, 120), screen);
                label.text = "Level " + i + " <size=90>:hat::hat::hat-blank:</size> best 42s";
                // Keeps the first label only; its alpha is changed in the measured loop.
                lives ??= label;
            }
            var button = UiTestScene.Widget<Button>("Play", new Vector2(540, 1700), new Vector2(520, 140), screen);
            UiTestScene.Widget<Slider>("Speed", new Vector2(540, 1850), new Vector2(600, 80), screen);
            nav.Focus(button);
        });
        // Window coordinates: at the canvas scale of 0.5 this is reference (540, 1700), the centre
        // of the Play button.
        ui.input.MoveMouse(new Vector2(270, 850));
        ui.host.Step(30);
        // Pointer over the button, a navigation key and an alpha change: the per-frame paths, without layout changes.
        ui.input.Tap(Key.Down);
        // Lets the effects of the key settle, so that first-time work falls before the
        // measurement.
        ui.host.Step(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // All that runs on this thread is counted, the headless host and its input included, so an
        // allocation there fails the test just as one in a widget does. Only the alpha changes; a
        // new text would mean a new layout.
        for (int i = 0; i < 60; i++)
        {
            lives!.alpha = i / 60f;
            ui.host.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_copy_of_a_button_has_its_own_click_actions()
    {
        var ui = new UiTestScene();
        Button? original = null, copy = null;
        ui.Build(() =>
        {
            original = UiTestScene.Widget<Button>("Next", new Vector2(540, 900), new Vector2(500, 140));
            // The copy is made before any listener is added. If both buttons held the same event
            // object, the click on the copy would log "original" too.
            copy = SceneObject.Instantiate(original.sceneObject).GetPart<Button>();
        });
        var log = new List<string>();
        original!.onClick.AddListener(() => log.Add("original"));
        copy!.onClick.AddListener(() => log.Add("copy"));
        copy.Click();
        Assert.Equal(new[] { "copy" }, log);
        Assert.Equal("Next(Clone)", copy.sceneObject.name);
    }
}
