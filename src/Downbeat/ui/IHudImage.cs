using Downbeat.Platform.Engine;

namespace Downbeat;

/// <summary>What the small screen behaviours need of an image: its tint.</summary>
public interface IHudImage
{
    Color color { get; set; }
    SceneObject sceneObject { get; }
}
