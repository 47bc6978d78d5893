using Downbeat.Platform.Engine;

namespace Downbeat;

/// <summary>Builds the game scene in code: camera, the controller that runs the systems, tilt calibration, and the
/// optional bot and run reporter of scripted runs.</summary>
public static class GameSceneBuilder
{
    public const string ControllerName = "GameController";

    public static void Build()
    {
        SceneBuilding.AddCamera();
        var controllerObject = new SceneObject(ControllerName);
        controllerObject.AddPart<GameController>();
        new SceneObject("AccelerometerCalibrate").AddPart<AccelerometerCalibrateBehavior>();
        SceneBuilding.AddScriptedRunParts();
    }
}
