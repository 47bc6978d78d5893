using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>The tutorial is finished.</summary>
[Unique]
public sealed class TutorialOverComponent : IComponent
{
}
