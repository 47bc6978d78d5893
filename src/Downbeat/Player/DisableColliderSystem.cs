/*
 * Follows the Invincible group through its events: an entity that enters has its collider switched
 * off, and one that leaves has it switched on again. Nothing runs per frame, and an entity without
 * a collider is passed over.
 */
namespace Downbeat.Player;

using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;

/// <summary>While invincible the player's collider is off, so he makes no overlaps at all.</summary>
public sealed class DisableColliderSystem : ISetPool, IInitializeSystem
{
    private Pool _pool = null!;

    public void SetPool(Pool pool) => _pool = pool;

    public void Initialize()
    {
        var invincible = _pool.GetGroup(Matcher.Invincible);
        invincible.OnEntityAdded += (_, e, _, _) => SetCollider(e, false);
        invincible.OnEntityRemoved += (_, e, _, _) => SetCollider(e, true);
    }

    private static void SetCollider(Entity e, bool on)
    {
        if (e.hasCollider && e.collider.collider != null)
        {
            e.collider.collider.enabled = on;
        }
    }
}
