/*
 * Names the stick and trigger axes that IRawInput.GetGamepadAxis reads.
 */
namespace Downbeat.Platform.Engine.Backend;

/// <summary>Gamepad axes.</summary>
public enum GamepadAxis
{
    LeftX = 0,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
