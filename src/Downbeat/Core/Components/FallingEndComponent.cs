namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>Height at which falling stops.</summary>
public sealed class FallingEndComponent : IComponent
{
    public float y;
}
