namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>The entity's view returns to the view pool when the entity goes.</summary>
public sealed class ViewPoolableComponent : IComponent
{
}
