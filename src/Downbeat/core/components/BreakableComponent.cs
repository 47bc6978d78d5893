using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>An obstacle broken by a tap.</summary>
public sealed class BreakableComponent : IComponent
{
}
