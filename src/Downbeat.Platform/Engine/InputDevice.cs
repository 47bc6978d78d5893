namespace Downbeat.Platform.Engine;

/// <summary>What the player last used, so texts can name it ("Press Space or Click", "Press A", "Tap Anywhere").</summary>
public enum InputDevice
{
    Keyboard = 0,
    Mouse = 1,
    Gamepad = 2,
    Touch = 3,
    Accelerometer = 4,
}
