/*
 * References the engine Animator of one entity, null until it is assigned.
 */
namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;

/// <summary>The entity's animation controller.</summary>
public sealed class AnimatorComponent : IComponent
{
    public Animator animator = null!;
}
