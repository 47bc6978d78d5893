using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>Index of the next tutorial step.</summary>
[Unique]
public sealed class TutorialStepIndexComponent : IComponent
{
    public int nextIndex;
}
