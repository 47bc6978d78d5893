namespace Downbeat.Platform.Engine.Backend;

/// <summary>Gamepad buttons by position (A = bottom face button, X = left face button).</summary>
public enum GamepadButton
{
    A = 0,
    B,
    X,
    Y,
    Start,
    Back,
    LeftShoulder,
    RightShoulder,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
}
