namespace Downbeat.Player;

using Downbeat.Core.Components;
using Downbeat.Core.Scenes;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Presentation;
using Downbeat.Progress.Scores;

/// <summary>A touched obstacle costs the player one hat, unless he is invincible (or the program was started for a
/// measurement with --invincible) or it was a tutorial area.</summary>
public sealed class CollisionSystem : ISetPool, IReactiveSystem, IEnsureComponents
{
    private Pool _pool = null!;

    public TriggerOnEvent trigger => Matcher.Collision.OnEntityAdded();

    public Matcher ensureComponents => Matcher.Collision;

    public void SetPool(Pool pool) => _pool = pool;

    public void Execute(List<Entity> entities)
    {
        var player = _pool.playerEntity;
        if (player == null || !player.hasHealth || player.isInvincible || LaunchOptionsState.invincible)
        {
            return;
        }

        if (entities[0].collision.view == ViewResource.TutorialArea)
        {
            return;
        }

        if (PersistenceHolder.SafeSettings.vibrate)
        {
            Handheld.Vibrate();
        }

        var health = player.health;
        player.ReplaceHealth(health.health - 1, health.startingHealth);
    }
}
