namespace Downbeat.Core.Scenes;

using Downbeat.Platform.Engine;
using Downbeat.Ui.Hud;

/// <summary>Builds the game scene in code: the camera with its film look, the controller that runs the systems, music,
/// effects, calibration, and the optional bot and run reporter of scripted runs.</summary>
public static class GameSceneBuilder
{
    public const string ControllerName = "GameController";

    public static void Build()
    {
        var camera = SceneBuilding.AddRunCamera();
        SceneBuilding.AddRunServices(camera);
        // The screens' controllers must be listening before the controller builds its systems.
        var controllerObject = new SceneObject(ControllerName);
        controllerObject.SetActive(false);
        var controller = controllerObject.AddPart<GameController>();
        GameHudBuilder.Build(controller, withGameOver: true);
        controllerObject.SetActive(true);
        SceneBuilding.AddScriptedRunParts();
    }
}
