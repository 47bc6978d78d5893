/*
 * Holds the TutorialStep list as pool-wide state; it starts null, not empty.
 */
namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;
using Downbeat.Tutorial;

/// <summary>The tutorial's steps.</summary>
[Unique]
public sealed class TutorialStepsComponent : IComponent
{
    public List<TutorialStep> steps = null!;
}
