namespace Downbeat.Tests.Ui;

using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Headless;
using Downbeat.Platform.Ui;
using Downbeat.Tests.Core;
using Downbeat.Ui;

[Collection("EngineTime")]
public sealed class SidePanelsTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.05f);

    public void Dispose() => Time.Reset();

    private void Window(int width, int height)
    {
        _host.backend.headlessWindow.width = width;
        _host.backend.headlessWindow.height = height;
        _host.Step(2);
    }

    [Fact]
    public void A_landscape_window_shows_buildings_and_the_run_cards_beside_the_play_area_and_a_portrait_one_shows_nothing()
    {
        var pool = TestPool.New();
        var (left, right) = SidePanels.Create(null, SidePanels.Mode.Run, pool);
        pool.ReplaceLevelConfig(false, Level.Crescendo);
        pool.CreateEntity().AddHealth(2, 3).IsPlayer(true);

        Window(540, 960);
        Assert.Equal(0f, left.size.X);
        Assert.False(left.art!.sceneObject.activeSelf);
        Assert.False(SceneObject.Find("LeftSideCard") is { activeInHierarchy: true });

        // 1280 × 720: the play area is 405 wide, 437.5 pixels of window on either side, 1166 reference pixels.
        Window(1280, 720);
        var window = UiCanvas.windowReferenceRect;
        Assert.Equal(new Rect(window.x, 0f, -window.x, 1920f), left.referenceRect);
        Assert.Equal(new Rect(1080f, 0f, -window.x, 1920f), right.referenceRect);
        Assert.Equal(0f, left.art!.referenceRect.xMax);
        Assert.Equal(1080f, right.art!.referenceRect.x);
        var card = SceneObject.Find("LeftSideCard")!.GetPart<Image>()!.referenceRect;
        Assert.True(card.x >= left.referenceRect.x && card.xMax <= 0f, "left card " + card);
        Assert.Equal("\"Crescendo\"", SceneObject.Find("SideTitle")!.GetPart<Label>()!.text);
        Assert.Equal("Level 2", SceneObject.Find("SideMode")!.GetPart<Label>()!.text);
        Assert.Equal(UIHelpers.GenerateHatsString(2, 3), SceneObject.Find("SideHats")!.GetPart<Label>()!.text);

        // Narrowed to little more than portrait: the buildings stay, the cards go.
        Window(700, 720);
        Assert.True(left.art.sceneObject.activeSelf);
        Assert.False(SceneObject.Find("LeftSideCard") is { activeInHierarchy: true });
    }
}
