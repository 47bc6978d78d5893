/*
 * Holds the list of steps, null until one is assigned.
 */
using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>The tutorial's steps.</summary>
[Unique]
public sealed class TutorialStepsComponent : IComponent
{
    public List<TutorialStep> steps = null!;
}
