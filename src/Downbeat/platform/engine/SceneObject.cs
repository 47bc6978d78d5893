namespace Downbeat.Platform.Engine;

/// <summary>A node of a scene: name, transform, children and attached parts. (Filled in by the engine runtime.)</summary>
public class SceneObject
{
    public string name = "";
}
