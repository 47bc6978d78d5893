namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>An obstacle broken by a swipe.</summary>
public sealed class SwipeableComponent : IComponent
{
}
