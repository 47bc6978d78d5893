namespace Downbeat.Tests.Platform.Ui;

using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Ui;

[Collection(EngineCollection.Name)]
public sealed class WorldLayerAndReadableTextTests
{
    [Fact]
    public void Widgets_under_a_world_layer_are_drawn_with_the_world_in_front_of_it_and_not_again_over_it()
    {
        var ui = new UiTestScene();
        SceneObject? layer = null;
        ui.Build(() =>
        {
            new SceneObject("Camera").AddPart<Camera>().orthographicSize = 5f;
            layer = new SceneObject("Layer");
            layer.AddPart<UiWorldLayer>();
            UiTestScene.Widget<Image>("Card", new Vector2(540, 1400), new Vector2(800, 200), layer);
            UiTestScene.Widget<Label>("Words", new Vector2(540, 1400), new Vector2(800, 200), layer).text = "Avoid";
            UiTestScene.Widget<Image>("Hud", new Vector2(540, 100), new Vector2(200, 100));
        });
        ui.host.renderer.worldQuadLog = new();
        ui.host.Step();
        var r = ui.host.renderer;
        Assert.Equal((1, 1), (r.worldQuads, r.worldTexts));
        Assert.Equal((1, 0), (r.uiQuads, r.uiTexts));
        // The card's place on the canvas, seen through the camera: 540 is the middle, 1400 is 440 px below it, and the
        // screen is 10 world units high over 1920 reference pixels.
        var (_, centre, size, _, _) = r.worldQuadLog!.Single();
        Assert.Equal(0f, centre.X, 3);
        Assert.Equal(-440f / 192f, centre.Y, 3);
        Assert.Equal(800f / 192f, size.X, 3);

        // Without the layer they are ordinary widgets again.
        SceneObject.Destroy(layer!.GetPart<UiWorldLayer>());
        ui.host.Step(2);
        Assert.Equal((0, 0), (r.worldQuads, r.worldTexts));
        Assert.Equal((2, 1), (r.uiQuads, r.uiTexts));
    }

    [Fact]
    public void Text_is_never_laid_out_smaller_than_twelve_window_pixels_and_its_box_reports_where_it_lies()
    {
        var ui = new UiTestScene();
        Label? label = null;
        ui.Build(() =>
        {
            label = UiTestScene.Widget<Label>("Hint", new Vector2(540, 960), new Vector2(1000, 200));
            label.fontSize = 40f;
            label.lineSpacing = 1f;
            label.spacing = 0f;
            label.alignment = TextAlignment.Left;
            label.text = "abcd";
        });
        // 540 × 960: scale 0.5, so 40 reference pixels are 20 on screen. The headless font is half the size wide a letter.
        Assert.Equal(new Rect(40, 940, 80, 40), label!.textRect);
        Assert.True(label.fits);

        // 270 × 480: scale 0.25, 40 would be 10 pixels; the text keeps 12 (48 reference pixels).
        ui.host.backend.headlessWindow.width = 270;
        ui.host.backend.headlessWindow.height = 480;
        ui.host.Step();
        Assert.Equal(new Rect(40, 936, 96, 48), label.textRect);
        Assert.Equal(48f, label.MeasureHeight("ab"));
        Assert.Equal(96f, label.MeasureHeight("ab\ncd"));
        Assert.Equal("abcd", label.text);
    }
}
