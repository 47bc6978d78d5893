namespace Downbeat.Platform.Engine;

using System.Numerics;

/// <summary>One finger on the screen this frame. Positions are play-area pixels with the origin at the bottom-left.</summary>
/// <param name="fingerId">Stable while the touch lasts (0 = the mouse, 1000 = gestures made from keys and buttons).</param>
/// <param name="position">Where the finger is now.</param>
/// <param name="deltaPosition">Movement since the last frame.</param>
/// <param name="phase">Began, Moved, Stationary, Ended or Canceled.</param>
/// <param name="synthetic">True for taps and swipes made from keys or gamepad buttons (widgets ignore these).</param>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase, bool synthetic);
