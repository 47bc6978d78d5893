using Downbeat.Platform.Engine;

namespace Downbeat;

/// <summary>What the run menus need of a button: its click actions and whether it takes clicks.</summary>
public interface IHudButton
{
    bool interactable { get; set; }
    void AddClickAction(Action action);
    void RemoveAllClickActions();
    SceneObject sceneObject { get; }
}
