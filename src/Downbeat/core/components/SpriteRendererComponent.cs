/*
 * Holds the sprite renderer reference for an entity; it starts null, so assign it first.
 */
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;

namespace Downbeat;

/// <summary>The entity's sprite renderer.</summary>
public sealed class SpriteRendererComponent : IComponent
{
    public SpriteRenderer spriteRenderer = null!;
}
