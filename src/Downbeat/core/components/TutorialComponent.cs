using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>Which tutorial is running.</summary>
[Unique]
public sealed class TutorialComponent : IComponent
{
    public Tutorial value;
}
