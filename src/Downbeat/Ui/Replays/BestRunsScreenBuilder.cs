namespace Downbeat.Ui.Replays;

using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;
using Downbeat.Ui.Menu;
using Downbeat.Ui.Service;

/// <summary>Builds the level select's "Watch Best Run" button (inside the card, under the best result) and the screen it
/// opens, on the menu canvas. Reference pixels, 1080 × 1920.</summary>
public static class BestRunsScreenBuilder
{
    public const string ScreenName = "BestRunsScreen";
    public const string OpenButtonName = "WatchBestRunButton";

    public static BestRunsController Build(SceneObject canvas, UiScreen levelSelectScreen, LevelSelectController levelSelect)
    {
        var screen = ServiceUi.Screen(canvas, ScreenName, out var nav);
        var obj = screen.sceneObject;
        ServiceUi.Text(obj, "Heading", "Best Runs", new Vector2(540, 200), new Vector2(940, 130), 96, ServiceUi.Ink, ServiceUi.DisplayFont);
        ServiceUi.Panel(obj, "BestRunsPanel", new Vector2(540, 960), new Vector2(960, 1200));
        var controller = canvas.AddPart(new BestRunsController
        {
            screen = screen,
            levelSelectScreen = levelSelectScreen,
            levelSelect = levelSelect,
            navigator = nav,
        });
        controller.levelText = ServiceUi.Text(obj, "BestRunsLevel", "", new Vector2(540, 470), new Vector2(860, 110), 72, ServiceUi.Amber,
            ServiceUi.DisplayFont);
        controller.standardText = ServiceUi.Text(obj, "StandardRunText", "", new Vector2(540, 620), new Vector2(860, 110), 42, ServiceUi.Cream);
        controller.standardButton = ServiceUi.Button(obj, "WatchStandardButton", "Watch Standard", new Vector2(540, 740), () => controller.Watch(false), 620, 120);
        controller.endlessText = ServiceUi.Text(obj, "EndlessRunText", "", new Vector2(540, 900), new Vector2(860, 110), 42, ServiceUi.Cream);
        controller.endlessButton = ServiceUi.Button(obj, "WatchEndlessButton", "Watch Endless", new Vector2(540, 1020), () => controller.Watch(true), 620, 120);

        var ghost = ServiceUi.Text(obj, "GhostLabel", "Ghost of Your Best Run", new Vector2(470, 1190), new Vector2(640, 80), 44, ServiceUi.Cream);
        ghost.alignment = TextAlignment.Left;
        controller.ghostToggle = ServiceUi.Widget<Toggle>(obj, "GhostToggle", new Vector2(880, 1190), new Vector2(160, 84));
        controller.ghostToggle.onValueChanged.AddListener(controller.SetGhost);
        ServiceUi.Text(obj, "GhostHint", "A faint gentleman runs your best run beside you.", new Vector2(540, 1275), new Vector2(860, 60), 32,
            ServiceUi.Amber);
        ServiceUi.Text(obj, "WatchHint", "While watching: Space pauses, 1 2 4 set the speed, Backspace leaves.", new Vector2(540, 1380),
            new Vector2(880, 60), 32, ServiceUi.Cream);
        controller.backButton = ServiceUi.Button(obj, "BestRunsBackButton", "Back", new Vector2(540, 1480), controller.Back, 440, 120);
        nav.onBack.AddListener(controller.Back);

        var card = levelSelectScreen.sceneObject;
        controller.openButton = ServiceUi.Button(card, OpenButtonName, BestRunsController.WatchCaption, new Vector2(540, 1165), controller.Open, 520, 100);
        // The keys go through a screen's controls in the order they sit: the card's button comes before Play and the rest.
        foreach (var name in new[] { "StartButton", "TitleButton", StatisticsScreenBuilder.OpenButtonName, "KeyHint" })
        {
            card.transform.Find(name)?.SetAsLastSibling();
        }

        return controller;
    }
}
