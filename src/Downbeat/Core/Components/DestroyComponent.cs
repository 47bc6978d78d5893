namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>Destroy this entity at the next destroy step.</summary>
public sealed class DestroyComponent : IComponent
{
}
