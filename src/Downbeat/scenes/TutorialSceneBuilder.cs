using Downbeat.Platform.Engine;

namespace Downbeat;

/// <summary>Builds the tutorial scene in code: like the game scene, with the tutorial's controller.</summary>
public static class TutorialSceneBuilder
{
    public const string ControllerName = "TutorialController";

    public static void Build()
    {
        SceneBuilding.AddCamera();
        new SceneObject(ControllerName).AddPart<TutorialController>();
        new SceneObject("AccelerometerCalibrate").AddPart<AccelerometerCalibrateBehavior>();
        SceneBuilding.AddScriptedRunParts();
    }
}
