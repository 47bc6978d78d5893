namespace Downbeat.Ui.Hud;

using System.Numerics;
using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Core.Scenes;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;
using Downbeat.Ui.Run;

/// <summary>
/// The run's screens, built in code: hats or endless time at the top, the centre and bottom texts, the pause control,
/// the pause screen, the game-over title card and the loading screen. Made before the scene controller, because
/// their controllers listen from the moment they wake.
/// </summary>
public static class GameHudBuilder
{
    public static void Build(SceneController controller, bool withGameOver)
    {
        var hud = new SceneObject("HUD");
        var top = UiBuilder.Text("TopCenterText", "", new Vector2(540f, 88f), new Vector2(900f, 130f), 84f, UiBuilder.Paper, hud);
        TopCenterDisplayController.Create(top);
        var center = UiBuilder.Text("CenterText", "", new Vector2(540f, 820f), new Vector2(1000f, 420f), 120f, UiBuilder.Paper, hud);
        var bottom = UiBuilder.Text("BottomText", "", new Vector2(540f, 1480f), new Vector2(980f, 320f), 45f, UiBuilder.Paper, hud);
        center.sceneObject.SetActive(false);
        bottom.sceneObject.SetActive(false);
        UITextController.Create(center, bottom);

        var (pauseRoot, _, pauseNav) = UiBuilder.Screen("PauseScreen");
        var pause = PauseMenu.Create(pauseRoot);
        var pauseButton = UiBuilder.Widget<Button>("PauseButton", new Vector2(995f, 88f), new Vector2(120f, 120f), hud);
        pauseButton.artName = "pause";
        pauseButton.border = Vector4.Zero;
        pauseButton.onClick.AddListener(pause.TogglePause);
        BuildPauseScreen(pauseRoot, pauseNav, pause);

        if (withGameOver)
        {
            BuildGameOver();
        }

        BuildLoadingScreen(controller);
    }

    private static void BuildPauseScreen(SceneObject root, MenuNavigator nav, PauseMenu pause)
    {
        var panel = UiBuilder.Widget<Image>("Panel", new Vector2(540f, 900f), new Vector2(860f, 900f), root).UseArt("panel");
        panel.border = new Vector4(60f, 60f, 60f, 60f);
        UiBuilder.Text("Title", "Intermission", new Vector2(540f, 620f), new Vector2(760f, 160f), 110f, UiBuilder.Paper, root);
        var resume = UiBuilder.Button("Resume", "Resume", new Vector2(540f, 900f), new Vector2(560f, 150f), root, pause.TogglePause);
        UiBuilder.Button("Menu", "Menu", new Vector2(540f, 1100f), new Vector2(560f, 150f), root, pause.LoadMenu);
        nav.Focus(resume);
    }

    private static void BuildGameOver()
    {
        var (root, _, nav) = UiBuilder.Screen("GameOverScreen");
        var panel = UiBuilder.Widget<Image>("Panel", new Vector2(540f, 930f), new Vector2(920f, 1180f), root).UseArt("panel");
        panel.border = new Vector4(60f, 60f, 60f, 60f);
        var title = UiBuilder.Text("Title", "", new Vector2(540f, 470f), new Vector2(840f, 180f), 116f, UiBuilder.Paper, root);
        var score = UiBuilder.Text("Score", "", new Vector2(540f, 760f), new Vector2(820f, 360f), 62f, UiBuilder.Paper, root);
        var unlock = UiBuilder.Text("Unlock", "", new Vector2(540f, 1040f), new Vector2(820f, 220f), 46f, UiBuilder.Paper, root);
        // Captions and actions for the cases the menu leaves alone (a lost run, an endless run): try again, or go.
        var topButton = UiBuilder.Button("TopButton", "Retry", new Vector2(540f, 1250f), new Vector2(600f, 150f), root);
        var bottomButton = UiBuilder.Button("BottomButton", "Menu", new Vector2(540f, 1430f), new Vector2(600f, 150f), root);
        var menu = GameOverMenu.Create(root, title, score, unlock, topButton, bottomButton);
        topButton.onClick.AddListener(menu.RestartGame);
        bottomButton.onClick.AddListener(menu.LoadMenu);
        nav.Focus(topButton);
        // A failed save is told on the card, not over the run.
        PersistenceNoticeBehavior.Create(() => Pools.pool.isDisplayGameOver);
    }

    private static void BuildLoadingScreen(SceneController controller)
    {
        var root = new SceneObject("LoadingScreen");
        var image = UiBuilder.Widget<Image>("Card", new Vector2(540f, 960f), new Vector2(1080f, 1920f), root).UseArt("loading");
        image.preserveAspect = false;
        var text = UiBuilder.Text("Flavor", "Loading", new Vector2(540f, 1000f), new Vector2(UIHelpers.StandardLoadingFlavorSize, 400f), 70f, UiBuilder.Paper, root);
        root.SetActive(false);
        controller.loadingScreen = root;
        controller.loadingFlavorText = new LabelLoadingText(text);
    }
}
