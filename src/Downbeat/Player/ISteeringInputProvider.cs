namespace Downbeat.Player;

/// <summary>The keys and stick as one sideways axis, −1 … 1.</summary>
public interface ISteeringInputProvider
{
    float GetSteering();
}
