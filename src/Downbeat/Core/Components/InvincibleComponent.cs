namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>The entity cannot be hit.</summary>
public sealed class InvincibleComponent : IComponent
{
}
