/*
 * Holds the animator reference for an entity; assign it before reading, because it starts null.
 */
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;

namespace Downbeat;

/// <summary>The entity's animation controller.</summary>
public sealed class AnimatorComponent : IComponent
{
    public Animator animator = null!;
}
