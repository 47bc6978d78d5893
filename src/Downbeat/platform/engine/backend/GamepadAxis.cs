/*
 * Values count up from LeftX = 0, so reordering members renumbers them.
 */
namespace Downbeat.Platform.Engine;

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
