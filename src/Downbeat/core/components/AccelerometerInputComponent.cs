using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>Sideways displacement of the player for the current frame.</summary>
[Unique]
public sealed class AccelerometerInputComponent : IComponent
{
    public float value;
}
