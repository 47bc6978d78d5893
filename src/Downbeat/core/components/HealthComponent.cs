using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>Lives left and lives at creation.</summary>
public sealed class HealthComponent : IComponent
{
    public int health;
    public int startingHealth;
}
