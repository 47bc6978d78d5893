namespace Downbeat.Tutorial;

using Downbeat.Core;
using Downbeat.Core.Scenes;
using Downbeat.Platform.Engine;
using Downbeat.Ui.Hud;

/// <summary>Builds the tutorial scene in code: like the game scene, with the tutorial's controller.</summary>
public static class TutorialSceneBuilder
{
    public const string ControllerName = "TutorialController";

    public static void Build()
    {
        var camera = SceneBuilding.AddRunCamera();
        SceneBuilding.AddRunServices(camera);
        // The screens' controllers must be listening before the controller builds its systems.
        var controllerObject = new SceneObject(ControllerName);
        controllerObject.SetActive(false);
        var controller = controllerObject.AddPart<TutorialController>();
        // The instruction sits under the HUD, so the pause screen covers it.
        TutorialTextBehavior.Create();
        TutorialImageController.Create();
        GameHudBuilder.Build(controller, withGameOver: false);
        controllerObject.SetActive(true);
        SceneBuilding.AddScriptedRunParts(tutorial: true);
    }
}
