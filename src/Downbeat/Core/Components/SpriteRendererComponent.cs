/*
 * References the engine sprite renderer of one entity, null until it is assigned.
 */
namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;

/// <summary>The entity's sprite renderer.</summary>
public sealed class SpriteRendererComponent : IComponent
{
    public SpriteRenderer spriteRenderer = null!;
}
