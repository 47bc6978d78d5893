namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>Sideways displacement of the player for the current frame.</summary>
[Unique]
public sealed class AccelerometerInputComponent : IComponent
{
    public float value;
}
