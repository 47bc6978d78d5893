namespace Downbeat.Player;

using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;

/// <summary>Every lost life slows the whole world by a further <see cref="DifficultyConstants.LowerGravityModifier"/>.</summary>
public sealed class LowerGravitySystem : ISetPool, IInitializeSystem
{
    private Pool _pool = null!;

    public void SetPool(Pool pool) => _pool = pool;

    public void Initialize() =>
        _pool.GetGroup(Matcher.AllOf(Matcher.Health, Matcher.Player)).OnEntityAdded += (_, entity, _, _) => OnHealth(entity);

    private void OnHealth(Entity entity)
    {
        // Raised at the player's creation too, and on every replacement of Health after a hit.
        var health = entity.health;
        if (health.health < health.startingHealth)
        {
            _pool.CreateEntity().AddGravityModifier(DifficultyConstants.LowerGravityModifier);
        }
    }
}
