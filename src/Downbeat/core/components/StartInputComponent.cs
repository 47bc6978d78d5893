using Downbeat.Platform.Ecs;
using System.Numerics;

namespace Downbeat;

/// <summary>Where the current touch began, screen pixels.</summary>
[Unique]
public sealed class StartInputComponent : IComponent
{
    public Vector2 position;
}
