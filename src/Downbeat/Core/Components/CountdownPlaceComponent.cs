/*
 * Keeps one integer as pool-wide state, held by a single entity.
 */
namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>Current countdown number.</summary>
[Unique]
public sealed class CountdownPlaceComponent : IComponent
{
    public int value;
}
