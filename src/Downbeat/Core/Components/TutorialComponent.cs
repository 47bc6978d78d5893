/*
 * Records the current Tutorial value as pool-wide state on one entity.
 */
namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;
using Downbeat.Tutorial;

/// <summary>Which tutorial is running.</summary>
[Unique]
public sealed class TutorialComponent : IComponent
{
    public Tutorial value;
}
