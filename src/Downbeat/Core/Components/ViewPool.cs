namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Presentation;

/// <summary>Idle view objects by view kind.</summary>
[Unique]
public sealed class ViewPool : IComponent
{
    public Dictionary<ViewResource, Stack<SceneObject>> pool = null!;
}
