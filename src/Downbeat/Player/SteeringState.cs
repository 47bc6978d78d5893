namespace Downbeat.Player;

/// <summary>Where the steering chain of <see cref="SteeringModel"/> stands: the device tilt and the filtered tilt (g), and
/// the way he faces (1 right, −1 left).</summary>
public struct SteeringState
{
    public float tilt;
    public float filtered;
    public float facing;

    public SteeringState(float tilt, float filtered, float facing)
    {
        this.tilt = tilt;
        this.filtered = filtered;
        this.facing = facing;
    }
}
