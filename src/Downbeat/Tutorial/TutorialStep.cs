namespace Downbeat.Tutorial;

using Downbeat.Level;

/// <summary>One tutorial step: the obstacle it sends, its instruction, whether touching the obstacle passes it, its picture.</summary>
public readonly record struct TutorialStep(Obstacle obstacle, string text, bool collisionSuccess, TutorialImage image);
