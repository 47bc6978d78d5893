using Downbeat.Platform.Engine;

namespace Downbeat;

/// <summary>Builds the tutorial scene in code: like the game scene, with the tutorial's controller.</summary>
public static class TutorialSceneBuilder
{
    public const string ControllerName = "TutorialController";

    public static void Build()
    {
        var camera = SceneBuilding.AddRunCamera();
        SceneBuilding.AddRunServices(camera);
        new SceneObject(ControllerName).AddPart<TutorialController>();
        SceneBuilding.AddScriptedRunParts();
    }
}
