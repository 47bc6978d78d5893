namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>Index of the next tutorial step.</summary>
[Unique]
public sealed class TutorialStepIndexComponent : IComponent
{
    public int nextIndex;
}
