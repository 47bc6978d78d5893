/*
 * Assembles the best-runs screen in code and connects it to a BestRunsController. Build lays out
 * the texts, buttons and ghost toggle, and hands the parts that change to the controller. From
 * then on the controller drives them: Open refreshes texts and buttons before it shows the screen,
 * and the buttons, toggle and back action call into it.
 */
namespace Downbeat.Ui.Replays;

using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;
using Downbeat.Ui.Menu;
using Downbeat.Ui.Service;

/// <summary>Builds the screen the level select's "Watch Best Run" button opens, on the menu canvas, and wires the button
/// (the level select's page makes it beside Play). Reference pixels, 1080 × 1920.</summary>
public static class BestRunsScreenBuilder
{
    public const string ScreenName = "BestRunsScreen";
    public const string OpenButtonName = "WatchBestRunButton";

    public static BestRunsController Build(SceneObject canvas, UiScreen levelSelectScreen, LevelSelectController levelSelect, Button? openButton)
    {
        var screen = PanelUi.Screen(canvas, ScreenName, out var nav);
        var obj = screen.sceneObject;
        PanelUi.Text(obj, "Heading", "Best Runs", new Vector2(540, 200), new Vector2(940, 130), 96, PanelUi.Ink, PanelUi.DisplayFont);
        PanelUi.Panel(obj, "BestRunsPanel", new Vector2(540, 960), new Vector2(960, 1200));
        // Added to the canvas rather than to the screen it shows and hides, because its Update has
        // work while that screen is hidden: it restores the active menu screen after Back and
        // shows or hides the open button.
        var controller = canvas.AddPart(new BestRunsController
        {
            screen = screen,
            levelSelectScreen = levelSelectScreen,
            levelSelect = levelSelect,
            navigator = nav,
        });
        // Starts empty, like the two run texts below; Refresh fills all three on each Open.
        controller.levelText = PanelUi.Text(obj, "BestRunsLevel", "", new Vector2(540, 470), new Vector2(860, 110), 72, PanelUi.Amber,
            PanelUi.DisplayFont);
        controller.standardText = PanelUi.Text(obj, "StandardRunText", "", new Vector2(540, 620), new Vector2(860, 110), 42, PanelUi.Cream);
        // The argument picks the mode: false plays the run in slot 0 of the controller's runs,
        // true, below, the one in slot 1.
        controller.standardButton = PanelUi.Button(obj, "WatchStandardButton", "Watch Standard", new Vector2(540, 740), () => controller.Watch(false), 620, 120);
        controller.endlessText = PanelUi.Text(obj, "EndlessRunText", "", new Vector2(540, 900), new Vector2(860, 110), 42, PanelUi.Cream);
        controller.endlessButton = PanelUi.Button(obj, "WatchEndlessButton", "Watch Endless", new Vector2(540, 1020), () => controller.Watch(true), 620, 120);

        var ghost = PanelUi.Text(obj, "GhostLabel", "Ghost of Your Best Run", new Vector2(470, 1190), new Vector2(640, 80), 44, PanelUi.Cream);
        ghost.alignment = TextAlignment.Left;
        controller.ghostToggle = PanelUi.Widget<Toggle>(obj, "GhostToggle", new Vector2(880, 1190), new Vector2(160, 84));
        // SetGhost stores the choice at once. Refresh sets the toggle without notifying, so
        // opening the screen does not write the settings.
        controller.ghostToggle.onValueChanged.AddListener(controller.SetGhost);
        PanelUi.Text(obj, "GhostHint", "A faint gentleman runs your best run beside you.", new Vector2(540, 1275), new Vector2(860, 60), 32,
            PanelUi.Amber);
        PanelUi.Text(obj, "WatchHint", "While watching: Space pauses, 1 2 4 set the speed, Backspace leaves.", new Vector2(540, 1380),
            new Vector2(880, 60), 32, PanelUi.Cream);
        controller.backButton = PanelUi.Button(obj, "BestRunsBackButton", "Back", new Vector2(540, 1480), controller.Back, 440, 120);
        nav.onBack.AddListener(controller.Back);

        controller.openButton = openButton;
        // With a null button the screen is still built, but nothing here opens it.
        openButton?.onClick.AddListener(controller.Open);
        return controller;
    }
}
