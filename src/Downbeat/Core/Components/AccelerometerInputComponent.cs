namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>Sideways displacement of the player for the current frame, and the speed of the keys-and-stick steering
/// at its end (world units per real second): the one place the steering keeps it from frame to frame, which is also
/// where code that forecasts him reads it.</summary>
[Unique]
public sealed class AccelerometerInputComponent : IComponent
{
    public float value;
    public float speed;
}
