using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>The countdown after un-pausing is running.</summary>
[Unique]
public sealed class PauseCountdownActiveComponent : IComponent
{
}
