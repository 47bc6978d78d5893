using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>An obstacle broken by a swipe.</summary>
public sealed class SwipeableComponent : IComponent
{
}
