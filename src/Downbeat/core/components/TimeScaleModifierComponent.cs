using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>Factor applied to the game time scale.</summary>
public sealed class TimeScaleModifierComponent : IComponent
{
    public float value;
}
