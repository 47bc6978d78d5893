using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>A tutorial step was passed.</summary>
[Unique]
public sealed class TutorialPassComponent : IComponent
{
}
