namespace Downbeat.Presentation.Audio;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;

/// <summary>Sounds that follow from game state: a lost life, and the death at the end of the last one.</summary>
public sealed class SoundEffectSystem : ISetPool, IInitializeSystem
{
    private Pool _pool = null!;

    public void SetPool(Pool pool) => this._pool = pool;

    public void Initialize()
    {
        // A replaced Health arrives here as a fresh entry, so every hit is heard; a new player at full health is not.
        _pool.GetGroup(Matcher.AllOf(Matcher.Player, Matcher.Health)).OnEntityAdded += (_, entity, _, _) =>
        {
            var health = entity.health;
            if (health.health < health.startingHealth)
            {
                _pool.PlayPitchedSoundEffect(SoundEffect.Collision);
            }
        };

        _pool.GetGroup(Matcher.GameOver).OnEntityAdded += (_, _, _, component) =>
        {
            if (((GameOverComponent)component).health <= 0)
            {
                _pool.PlayPitchedSoundEffect(SoundEffect.Death);
            }
        };
    }
}
