using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>Destroy this entity at the next destroy step.</summary>
public sealed class DestroyComponent : IComponent
{
}
