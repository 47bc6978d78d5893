namespace Downbeat.Platform.Engine;

/// <summary>A named event raised when an animation shows a given frame (0-based).</summary>
public readonly record struct AnimationEventMark(int frame, string name);
