/*
 * Rebuilds the pitch from the whole group whenever a modifier is added or removed, then writes it
 * to the audio source, if there is one. SetPool must run before Initialize, which fetches the
 * group that Execute reads.
 */
namespace Downbeat.Core.Clock;

using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;

/// <summary>The music's pitch is the product of every pitch modifier (no lower bound).</summary>
public sealed class AudioPitchSystem : ISetPool, IInitializeSystem, IReactiveSystem
{
    private Pool _pool = null!;
    private Group _audioPitchGroup = null!;

    public TriggerOnEvent trigger => Matcher.AudioPitchModifier.OnEntityAddedOrRemoved();

    public void SetPool(Pool pool) => _pool = pool;

    public void Initialize() => _audioPitchGroup = _pool.GetGroup(Matcher.AudioPitchModifier);

    public void Execute(List<Entity> entities)
    {
        var entity = _pool.audioSourceEntity;
        if (entity == null)
        {
            return;
        }

        // Starting from 1 gives normal pitch once no modifier is left; 0.5 and 1.5 together give
        // 0.75.
        var product = 1f;
        foreach (var e in _audioPitchGroup.GetEntities())
        {
            product *= e.audioPitchModifier.value;
        }

        entity.audioSource.source.pitch = product;
    }
}
