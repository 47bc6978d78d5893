using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>Factor on falling speeds.</summary>
public sealed class GravityModifierComponent : IComponent
{
    public float modifier;
}
