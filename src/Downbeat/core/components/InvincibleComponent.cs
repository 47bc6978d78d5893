using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>The entity cannot be hit.</summary>
public sealed class InvincibleComponent : IComponent
{
}
