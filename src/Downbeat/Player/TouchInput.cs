namespace Downbeat.Player;

using System.Numerics;

/// <summary>The first touch of a frame: where it is, whether it began or ended this frame.</summary>
public readonly record struct TouchInput(Vector2 position, bool start, bool end);
