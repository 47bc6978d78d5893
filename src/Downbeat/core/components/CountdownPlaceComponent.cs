/*
 * Carries a bare integer as unique state; it starts at zero.
 */
using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>Current countdown number.</summary>
[Unique]
public sealed class CountdownPlaceComponent : IComponent
{
    public int value;
}
