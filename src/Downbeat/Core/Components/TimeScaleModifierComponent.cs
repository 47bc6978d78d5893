namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>Factor applied to the game time scale.</summary>
public sealed class TimeScaleModifierComponent : IComponent
{
    public float value;
}
