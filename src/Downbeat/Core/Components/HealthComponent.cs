namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>Lives left and lives at creation.</summary>
public sealed class HealthComponent : IComponent
{
    public int health;
    public int startingHealth;
}
