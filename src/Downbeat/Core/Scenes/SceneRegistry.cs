namespace Downbeat.Core.Scenes;

using Downbeat.Platform.Engine;
using Downbeat.Progress.Replays;
using Downbeat.Tutorial;
using Downbeat.Ui;
using Downbeat.Ui.Menu;
using Downbeat.Ui.Replays;
using Downbeat.Ui.Service;

/// <summary>Registers the three scenes by name with the engine.</summary>
public static class SceneRegistry
{
    // One line per scene in the log: scripted runs and end-to-end tests follow the player's way through the game.
    private static void Build(Scene scene, Action build)
    {
        Platform.Services.Debug.Log("Scene " + scene + " started.");
        // Before anything of the scene exists: a run is recorded (or a replay played) from its very first frame.
        ReplaySession.OnSceneBuilding(scene == Scene.Game);
        // First, so the scene's own HUD and menus draw over the panel.
        DiagnosticsPanel.AddToScene();
        build();
        ReplayScenery.OnSceneBuilt(scene == Scene.Game);
        ServiceSceneParts.Add(scene);
    }

    public static void RegisterAll()
    {
        HatPictures.Register();
        SceneManager.Register(nameof(Scene.Game), () => Build(Scene.Game, GameSceneBuilder.Build));
        SceneManager.Register(nameof(Scene.Tutorial), () => Build(Scene.Tutorial, TutorialSceneBuilder.Build));
        SceneManager.Register(nameof(Scene.Menu), () => Build(Scene.Menu, MenuSceneBuilder.Build));
    }
}
