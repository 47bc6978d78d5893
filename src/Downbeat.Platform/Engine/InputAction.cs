namespace Downbeat.Platform.Engine;

/// <summary>What the player does in play, each bound to keys and a pad button (<see cref="InputBindings"/>).</summary>
public enum InputAction
{
    SteerLeft,
    SteerRight,
    Tap,
    Swipe,
    Pause,
}
