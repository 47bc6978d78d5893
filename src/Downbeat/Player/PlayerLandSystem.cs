namespace Downbeat.Player;

using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;

/// <summary>Raises <c>PlayerLanded</c> when the player's final descent stops.</summary>
public sealed class PlayerLandSystem : ISetPool, IInitializeSystem
{
    private Pool _pool = null!;

    public void SetPool(Pool pool) => _pool = pool;

    public void Initialize() =>
        _pool.GetGroup(Matcher.AllOf(Matcher.Player, Matcher.Falling)).OnEntityRemoved += (_, entity, _, _) => OnRemoved(entity);

    private void OnRemoved(Entity entity)
    {
        // A replaced Falling also leaves the group for a moment; only a descent that really ended is a landing.
        if (!entity.hasFalling)
        {
            _pool.isPlayerLanded = true;
        }
    }
}
