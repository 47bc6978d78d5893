namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>The tutorial is finished.</summary>
[Unique]
public sealed class TutorialOverComponent : IComponent
{
}
