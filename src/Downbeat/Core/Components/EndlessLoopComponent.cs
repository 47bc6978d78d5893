namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>How many times the piece has looped in endless mode.</summary>
[Unique]
public sealed class EndlessLoopComponent : IComponent
{
    public int value;
}
