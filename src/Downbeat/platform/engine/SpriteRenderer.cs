namespace Downbeat.Platform.Engine;

/// <summary>Draws one sprite for its scene object. (Filled in by the engine runtime.)</summary>
public class SpriteRenderer
{
}
