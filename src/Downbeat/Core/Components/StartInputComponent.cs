namespace Downbeat.Core.Components;

using System.Numerics;
using Downbeat.Platform.Ecs;

/// <summary>Where the current touch began, screen pixels.</summary>
[Unique]
public sealed class StartInputComponent : IComponent
{
    public Vector2 position;
}
