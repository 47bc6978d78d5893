namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>An obstacle broken by a tap.</summary>
public sealed class BreakableComponent : IComponent
{
}
