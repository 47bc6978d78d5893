using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;

namespace Downbeat;

/// <summary>Idle view objects by view kind.</summary>
[Unique]
public sealed class ViewPool : IComponent
{
    public Dictionary<ViewResource, Stack<SceneObject>> pool = null!;
}
