namespace Downbeat.Platform.Engine.Backend;

using System.Numerics;

/// <summary>What the world pass looks through: where it lands in the window and the orthographic camera.</summary>
/// <param name="viewport">The play area in window pixels (top-left origin); the world target has this size.</param>
/// <param name="cameraPosition">World point at the centre of the view.</param>
/// <param name="orthographicSize">Half of the visible height in world units.</param>
/// <param name="background">Clear colour of the world target.</param>
public readonly record struct WorldView(Rect viewport, Vector2 cameraPosition, float orthographicSize, Color background);
