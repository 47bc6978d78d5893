namespace Downbeat.Player;

using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;
using Downbeat.Presentation;

/// <summary>The last hat is gone: play the destroy animation in front of everything, stop steering, end the run.</summary>
public sealed class DeathSystem : ISetPool, IReactiveSystem
{
    private Pool _pool = null!;

    public TriggerOnEvent trigger => Matcher.AllOf(Matcher.Health, Matcher.Player).OnEntityAdded();

    public void SetPool(Pool pool) => _pool = pool;

    public void Execute(List<Entity> entities)
    {
        var e = entities[0];

        // The end of a run is published once. A dying player is invincible until the game-over screen pauses the
        // game, but if that screen never comes (a missing scene object) a later touch must not end the run twice.
        if (!e.hasHealth || e.health.health > 0 || _pool.hasGameOver)
        {
            return;
        }

        if (e.hasAnimator)
        {
            if (e.hasView && e.view.viewObject != null)
            {
                var t = e.view.viewObject.transform;
                var p = t.position;
                t.position = new System.Numerics.Vector3(p.X, p.Y, -1f);
            }

            e.animator.animator.SetTrigger(nameof(AnimationTrigger.Destroy));
        }

        if (e.hasCollider)
        {
            e.collider.collider.enabled = false;
        }

        e.isMoveable = false;
        _pool.SetGameOver(e.health.health, _pool.hasTime ? _pool.time.milliseconds : 0);
    }
}
