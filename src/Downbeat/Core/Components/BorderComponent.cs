namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>A side border of the play field.</summary>
public sealed class BorderComponent : IComponent
{
}
