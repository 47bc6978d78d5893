namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>The countdown after un-pausing is running.</summary>
[Unique]
public sealed class PauseCountdownActiveComponent : IComponent
{
}
