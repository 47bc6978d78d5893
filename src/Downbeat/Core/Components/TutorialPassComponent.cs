namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>A tutorial step was passed.</summary>
[Unique]
public sealed class TutorialPassComponent : IComponent
{
}
