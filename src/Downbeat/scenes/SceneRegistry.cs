using Downbeat.Platform.Engine;

namespace Downbeat;

/// <summary>Registers the three scenes by name with the engine.</summary>
public static class SceneRegistry
{
    public static void RegisterAll()
    {
        SceneManager.Register(nameof(Scene.Game), GameSceneBuilder.Build);
        SceneManager.Register(nameof(Scene.Tutorial), TutorialSceneBuilder.Build);
        SceneManager.Register(nameof(Scene.Menu), MenuSceneBuilder.Build);
    }
}
