namespace Downbeat.Presentation.Audio;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;

/// <summary>Sounds that follow from game state: a lost life, and the death at the end of the last one.</summary>
public sealed class SoundEffectSystem : ISetPool, IInitializeSystem
{
    private Pool pool = null!;

    public void SetPool(Pool pool) => this.pool = pool;

    public void Initialize()
    {
        // A replaced Health arrives here as a fresh entry, so every hit is heard; a new player at full health is not.
        pool.GetGroup(Matcher.AllOf(Matcher.Player, Matcher.Health)).OnEntityAdded += (_, entity, _, _) =>
        {
            var health = entity.health;
            if (health.health < health.startingHealth)
            {
                pool.PlayPitchedSoundEffect(SoundEffect.Collision);
            }
        };

        pool.GetGroup(Matcher.GameOver).OnEntityAdded += (_, _, _, component) =>
        {
            if (((GameOverComponent)component).health <= 0)
            {
                pool.PlayPitchedSoundEffect(SoundEffect.Death);
            }
        };
    }
}
