namespace Downbeat.Platform.Engine;

/// <summary>Animation controller with named triggers. (Filled in by the engine runtime.)</summary>
public class Animator
{
}
