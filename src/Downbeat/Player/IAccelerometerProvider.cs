namespace Downbeat.Player;

using System.Numerics;

/// <summary>The device acceleration in g, as the platform reports it.</summary>
public interface IAccelerometerProvider
{
    Vector3 GetInput();

    /// <summary>True when a real accelerometer stands behind <see cref="GetInput"/>; keys and sticks are not one.</summary>
    bool isAvailable => true;
}
