/*
 * Keeps the chosen text resource as pool-wide state on one entity.
 */
namespace Downbeat.Core.Components;

using Downbeat.Level;
using Downbeat.Platform.Ecs;

/// <summary>Beat map to load.</summary>
[Unique]
public sealed class BeatConfigComponent : IComponent
{
    public TextResource resource;
}
