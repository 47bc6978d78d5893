/*
 * Links an entity to its scene object, null until assigned.
 */
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;

namespace Downbeat;

/// <summary>The entity's view object.</summary>
public sealed class ViewComponent : IComponent
{
    public SceneObject viewObject = null!;
}
