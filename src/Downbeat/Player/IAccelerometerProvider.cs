namespace Downbeat.Player;

using System.Numerics;

/// <summary>The device acceleration in g, as the platform reports it.</summary>
public interface IAccelerometerProvider
{
    Vector3 GetInput();
}
