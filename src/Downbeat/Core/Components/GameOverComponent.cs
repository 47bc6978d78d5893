namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>The run has ended: lives left and time survived in milliseconds.</summary>
[Unique]
public sealed class GameOverComponent : IComponent
{
    public int health;
    public int milliseconds;
}
