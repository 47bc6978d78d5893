namespace Downbeat.Platform.Engine;

/// <summary>An axis-aligned box trigger. (Filled in by the engine runtime.)</summary>
public class BoxCollider2D
{
}
