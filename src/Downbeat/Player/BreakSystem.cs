/*
 * Answers each tap by asking Helpers.GetTop for one breakable obstacle, with the player's height
 * as the limit. If its view has a particle animator, the obstacle scatters and stays in play
 * without its collider; otherwise it is flagged for destruction. Initialize has to run before
 * Execute, because it fetches the group that Execute searches.
 */
namespace Downbeat.Player;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;
using Downbeat.Presentation;
using Downbeat.Presentation.Effects;

/// <summary>A tap shoos the nearest flock at or below the player: the birds scatter and the rest rises on, harmless.</summary>
public sealed class BreakSystem : ISetPool, IInitializeSystem, IReactiveSystem
{
    private Pool _pool = null!;
    private Group _breakable = null!;

    public TriggerOnEvent trigger => Matcher.TouchInput.OnEntityAdded();

    public void SetPool(Pool pool) => _pool = pool;

    public void Initialize() => _breakable = _pool.GetGroup(Matcher.AllOf(Matcher.Position, Matcher.Obstacle, Matcher.Breakable));

    public void Execute(List<Entity> entities)
    {
        var top = Helpers.GetTop(_breakable.GetEntities(), Constants.PlayerPositionY);
        if (top != null)
        {
            var particles = top.hasView ? top.view.viewObject?.GetPart<ParticleAnimatorBehavior>() : null;
            if (particles != null)
            {
                particles.Animate();
                if (top.hasCollider && top.collider.collider != null)
                {
                    top.collider.collider.enabled = false;
                }

                // Takes the entity out of the _breakable group, so the next tap cannot pick it
                // again while it rises on.
                top.isBreakable = false;
            }
            else
            {
                top.isDestroy = true;
            }

            _pool.PlayPitchedSoundEffect(SoundEffect.Birds);
        }

        // The tap is used up whether or not an obstacle was found.
        var tap = entities[0];
        if (tap.isEnabled)
        {
            tap.isDestroy = true;
        }
    }
}
