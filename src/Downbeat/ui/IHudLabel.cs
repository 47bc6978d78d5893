using Downbeat.Platform.Engine;

namespace Downbeat;

/// <summary>What the HUD and the run menus need of a text label.</summary>
public interface IHudLabel
{
    string text { get; set; }
    Color color { get; set; }
    SceneObject sceneObject { get; }
}
