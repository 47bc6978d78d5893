/*
 * Toggles the sprite renderer of an invincible entity for as long as it carries Flash. Entering
 * the group of invincible entities with a renderer adds Flash, and the end of invincibility
 * removes it and leaves the sprite visible. Pausing shows each flashing sprite at once through
 * ShowAll.
 */
namespace Downbeat.Player;

using Downbeat.Core.Clock;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;

/// <summary>An invincible player blinks every 0.1 real seconds; in the pause screen he is always shown.</summary>
public sealed class FlashSystem : UnscaledTimedReactiveSystem<FlashComponent>, IInitializeSystem
{
    public const float FlashTime = 0.1f;

    private Group _flashing = null!;

    public void Initialize()
    {
        var blinking = pool.GetGroup(Matcher.AllOf(Matcher.Invincible, Matcher.SpriteRenderer));
        blinking.OnEntityAdded += (_, e, _, _) => OnBlinkingAdded(e);
        blinking.OnEntityRemoved += (_, e, _, _) => OnBlinkingRemoved(e);
        _flashing = pool.GetGroup(Matcher.Flash);
        pool.GetGroup(Matcher.Paused).OnEntityAdded += (_, _, _, _) => ShowAll();
    }

    protected override float? NextTime => FlashTime;

    protected override bool TimedExecute(Entity entity)
    {
        if (entity.hasSpriteRenderer && entity.spriteRenderer.spriteRenderer != null)
        {
            var renderer = entity.spriteRenderer.spriteRenderer;
            renderer.enabled = !renderer.enabled;
        }

        // False keeps the timer going, unlike the one-shot timers that return true; the blinking
        // ends when OnBlinkingRemoved takes Flash away.
        return false;
    }

    private static void OnBlinkingAdded(Entity e)
    {
        if (!e.hasFlash && e.isInvincible)
        {
            e.AddFlash(FlashTime);
        }
    }

    private static void OnBlinkingRemoved(Entity e)
    {
        // Replacing the SpriteRenderer also takes the entity out of the group for a moment, so
        // only a real loss of Invincible may end the blinking.
        if (e.hasFlash && !e.isInvincible)
        {
            if (e.hasSpriteRenderer && e.spriteRenderer.spriteRenderer != null)
            {
                // The last toggle may have left the sprite hidden.
                e.spriteRenderer.spriteRenderer.enabled = true;
            }

            e.RemoveFlash();
        }
    }

    private void ShowAll()
    {
        foreach (var e in _flashing.GetEntities())
        {
            if (e.hasSpriteRenderer && e.spriteRenderer.spriteRenderer != null)
            {
                e.spriteRenderer.spriteRenderer.enabled = true;
            }
        }
    }
}
