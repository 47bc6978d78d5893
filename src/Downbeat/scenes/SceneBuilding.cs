using Downbeat.Platform.Engine;

namespace Downbeat;

/// <summary>Pieces every run scene shares.</summary>
public static class SceneBuilding
{
    /// <summary>Half the visible height of the portrait play field, world units.</summary>
    public const float CameraSize = 5f;

    public static Camera AddCamera()
    {
        var camera = new SceneObject("Main Camera").AddPart<Camera>();
        camera.orthographicSize = CameraSize;
        camera.backgroundColor = new Color(0.16f, 0.12f, 0.09f, 1f);
        return camera;
    }

    public static void AddScriptedRunParts()
    {
        if (LaunchOptionsState.autoplay)
        {
            new SceneObject("Autoplay").AddPart<AutoplayBehavior>();
        }

        if (LaunchOptionsState.exitAfterRun)
        {
            new SceneObject("ExitAfterRun").AddPart<ExitAfterRunBehavior>();
        }
    }
}
