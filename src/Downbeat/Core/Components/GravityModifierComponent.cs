namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>Factor on falling speeds.</summary>
public sealed class GravityModifierComponent : IComponent
{
    public float modifier;
}
