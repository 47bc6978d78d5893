namespace Downbeat.Ui.Hud;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Ui;
using Downbeat.Ui.Run;

/// <summary>
/// The run's screens, built in code: hats or endless time at the top, the centre and bottom texts, the pause control,
/// the pause screen, the game-over card and the loading screen. Made before the scene controller, because their
/// controllers listen from the moment they wake. Places come from <see cref="HudLayout"/>.
/// </summary>
public static class GameHudBuilder
{
    public static void Build(SceneController controller, bool withGameOver)
    {
        var hud = new SceneObject("HUD");
        // A landscape window: the buildings beside the shaft, the level, the hats and the progress on cards.
        SidePanels.Create(hud, SidePanels.Mode.Run);
        var top = Slot(UiKit.Label(hud, "TopCenterText", "", UiStyles.Hud, HudLayout.Top.size), HudLayout.Top);
        TopCenterDisplayController.Create(top);
        var center = Slot(UiKit.Label(hud, "CenterText", "", UiStyles.Hud.WithSize(120f), HudLayout.Center.size), HudLayout.Center);
        var bottom = Slot(UiKit.Label(hud, "BottomText", "", UiStyles.Hud.WithSize(45f), HudLayout.Hint.size), HudLayout.Hint);
        center.sceneObject.SetActive(false);
        bottom.sceneObject.SetActive(false);
        UITextController.Create(center, bottom);

        var (pauseScreen, resume, menu) = PauseScreen.Build();
        var pause = PauseMenu.Create(pauseScreen.sceneObject);
        resume.onClick.AddListener(pause.TogglePause);
        menu.onClick.AddListener(pause.LoadMenu);
        var pauseButton = Slot(UiKit.IconButton(hud, "PauseButton", "pause", HudLayout.PauseButton.size), HudLayout.PauseButton);
        pauseButton.onClick.AddListener(pause.TogglePause);
        // Once the run's card is up there is nothing left to pause.
        pauseButton.sceneObject.AddPart<HideOnGameOverBehavior>();

        if (withGameOver)
        {
            GameOverScreen.Build();
            // A failed save is told on the card, not over the run.
            PersistenceNoticeBehavior.Create(() => Pools.pool.isDisplayGameOver);
        }

        RunLoadingScreen.Build(controller);
    }

    private static T Slot<T>(T widget, Rect slot) where T : UiElement => widget.At(slot.center.X, slot.center.Y);
}
