namespace Downbeat.Core;

using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;

/// <summary>Destroys entities flagged <c>Destroy</c>. The view goes first, while the entity still carries
/// everything the view code needs to decide between pooling and destroying it.</summary>
public sealed class DestroySystem : ISetPool, IReactiveSystem, IEnsureComponents
{
    private Pool _pool = null!;

    public TriggerOnEvent trigger => Matcher.Destroy.OnEntityAdded();

    public Matcher ensureComponents => Matcher.Destroy;

    public void SetPool(Pool pool) => _pool = pool;

    public void Execute(List<Entity> entities)
    {
        for (var i = 0; i < entities.Count; i++)
        {
            var entity = entities[i];
            if (!entity.isEnabled)
            {
                continue;
            }

            if (entity.hasView)
            {
                entity.RemoveView();
            }

            _pool.DestroyEntity(entity);
        }
    }
}
