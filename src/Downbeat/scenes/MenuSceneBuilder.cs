using Downbeat.Platform.Engine;

namespace Downbeat;

/// <summary>
/// The menu scene. Until the full menus exist it leads straight back into the chosen level, so "Menu" from the
/// game-over screen replays rather than stranding the player on an empty screen.
/// </summary>
public static class MenuSceneBuilder
{
    public static void Build()
    {
        SceneBuilding.AddCamera();
        new SceneObject("MenuStarter").AddPart<MenuStarterBehavior>();
    }
}
