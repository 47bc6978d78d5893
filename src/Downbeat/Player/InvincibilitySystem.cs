/*
 * Marks the player invincible when his Health is set below its starting value, and clears the mark
 * when the timer runs out. CollisionSystem, DisableColliderSystem and FlashSystem all go by that
 * flag.
 */
namespace Downbeat.Player;

using Downbeat.Core.Clock;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;

/// <summary>After a hit the player cannot be hit again for 2.5 real seconds.</summary>
public sealed class InvincibilitySystem : UnscaledTimedReactiveSystem<InvincibilityTimerComponent>, IInitializeSystem
{
    public const float InvincibilityTime = 2.5f;

    public void Initialize() =>
        pool.GetGroup(Matcher.AllOf(Matcher.Health, Matcher.Player)).OnEntityAdded += (_, entity, _, _) => OnHealth(entity);

    protected override float? NextTime => InvincibilityTime;

    protected override bool TimedExecute(Entity entity)
    {
        entity.isInvincible = false;
        return true;
    }

    private void OnHealth(Entity player)
    {
        var health = player.health;
        // Full health, as at creation, is not a hit, and a timer already running is neither
        // restarted nor added twice.
        if (health.health < health.startingHealth && !player.hasInvincibilityTimer)
        {
            player.isInvincible = true;
            player.AddInvincibilityTimer(InvincibilityTime);
        }
    }
}
