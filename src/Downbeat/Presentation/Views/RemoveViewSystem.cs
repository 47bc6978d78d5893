namespace Downbeat.Presentation.Views;

using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;

/// <summary>
/// Takes the view off an entity that no longer asks for a resource, and decides where every removed view goes: back
/// to the view pool (poolable entity that still carries its <c>Resource</c>) or to the destroy provider.
/// </summary>
public sealed class RemoveViewSystem : ISetPool, IInitializeSystem, IReactiveSystem, IEnsureComponents, IDestroyProvider
{
    private Pool _pool = null!;

    public RemoveViewSystem()
    {
        destroyProvider = this;
    }

    /// <summary>Where views that are not pooled go; this system (destroy through the engine) unless replaced.</summary>
    public IDestroyProvider destroyProvider { get; set; }

    public TriggerOnEvent trigger => Matcher.Resource.OnEntityRemoved();

    public Matcher ensureComponents => Matcher.View;

    public void SetPool(Pool pool) => this._pool = pool;

    public void Initialize()
    {
        // Runs inside whatever removed the view, the destroy step included, while the entity still has its other parts.
        _pool.GetGroup(Matcher.View).OnEntityRemoved += (_, entity, _, component) => CleanUpView(entity, (ViewComponent)component);
    }

    public void Execute(List<Entity> entities)
    {
        for (var i = 0; i < entities.Count; i++)
        {
            var entity = entities[i];
            if (entity.isEnabled && entity.hasView)
            {
                entity.RemoveView();
            }
        }
    }

    public void CleanUpView(Entity entity, ViewComponent view)
    {
        // Read the object now: the removed component instance is reused once the removal is over.
        var viewObject = view.viewObject;

        if (entity.hasAnimator)
        {
            entity.RemoveAnimator();
        }

        if (entity.hasCollider)
        {
            entity.RemoveCollider();
        }

        if (entity.hasSpriteRenderer)
        {
            entity.RemoveSpriteRenderer();
        }

        if (entity.isViewPoolable && _pool.hasViewPool && entity.hasResource)
        {
            var stacks = _pool.viewPool.pool;
            var resource = entity.resource.resource;
            if (!stacks.TryGetValue(resource, out var stack))
            {
                stack = new Stack<SceneObject>();
                stacks[resource] = stack;
            }

            viewObject.SetActive(false);
            stack.Push(viewObject);
            return;
        }

        destroyProvider.Destroy(viewObject);
    }

    public void Destroy(SceneObject viewObject) => SceneObject.Destroy(viewObject);
}
