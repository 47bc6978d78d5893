/*
 * Ties an entity to its SceneObject; the reference is null until assigned.
 */
namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;

/// <summary>The entity's view object.</summary>
public sealed class ViewComponent : IComponent
{
    public SceneObject viewObject = null!;
}
