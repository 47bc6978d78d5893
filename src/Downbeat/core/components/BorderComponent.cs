using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>A side border of the play field.</summary>
public sealed class BorderComponent : IComponent
{
}
