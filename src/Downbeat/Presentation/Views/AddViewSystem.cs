namespace Downbeat.Presentation.Views;

using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Services;

/// <summary>
/// Gives every entity that asks for a resource a view object: a pooled one for poolable entities when the pool has
/// one, otherwise a fresh copy of the template. Views hang under a "Views" container, pooled ones grouped per resource.
/// </summary>
public sealed class AddViewSystem : ISetPool, IInitializeSystem, IReactiveSystem, IExcludeComponents
{
    public const string ViewContainerName = "Views";
    public const string PoolContainerSuffix = " Pool Views";

    private static readonly string[] _resourceNames = Enum.GetNames<ViewResource>();

    private readonly Dictionary<ViewResource, SceneObject> _pooledContainers = new();
    private Pool _pool = null!;

    public AddViewSystem()
    {
        // Made with the system lists, so it belongs to the scene that builds them.
        viewContainer = new SceneObject(ViewContainerName);
    }

    public SceneObject viewContainer { get; }

    public TriggerOnEvent trigger => Matcher.Resource.OnEntityAdded();

    public Matcher excludeComponents => Matcher.View;

    public void SetPool(Pool pool) => this._pool = pool;

    public void Initialize() => _pool.SetViewPool(new Dictionary<ViewResource, Stack<SceneObject>>());

    public void Execute(List<Entity> entities)
    {
        for (var i = 0; i < entities.Count; i++)
        {
            var entity = entities[i];
            // Collected earlier in the frame but gone or changed since: nothing to show.
            if (!entity.isEnabled || !entity.hasResource)
            {
                continue;
            }

            AddView(entity);
        }
    }

    /// <summary>A fresh copy of the template of that name, or nothing when there is no such template or it cannot be copied.</summary>
    public SceneObject? LoadView(string resourceName)
    {
        try
        {
            // The store would hand out a placeholder for an unknown name; a missing template means no view here.
            if (!Resources.HasView(resourceName))
            {
                return null;
            }

            var template = Resources.LoadView(resourceName);
            ViewTemplateParts.Decorate(template);
            return SceneObject.Instantiate(template);
        }
        catch (Exception e)
        {
            Debug.LogWarning("Could not create a view of " + resourceName + ": " + e.Message);
            return null;
        }
    }

    /// <summary>The most recently returned idle view of that resource, made active; a fresh copy when the pool has none.</summary>
    public SceneObject? LoadPooledView(ViewResource resource)
    {
        if (_pool.hasViewPool && _pool.viewPool.pool.TryGetValue(resource, out var stack))
        {
            while (stack.Count > 0)
            {
                var pooled = stack.Pop();
                // Something outside the game may have destroyed an idle view; skip it rather than show a dead object.
                if (pooled.isDestroyed || pooled.isDestroyPending)
                {
                    continue;
                }

                pooled.SetActive(true);
                return pooled;
            }
        }

        return LoadView(NameOf(resource));
    }

    private void AddView(Entity entity)
    {
        var resource = entity.resource.resource;
        var poolable = entity.isViewPoolable;
        var view = poolable ? LoadPooledView(resource) : LoadView(NameOf(resource));
        if (view == null)
        {
            OnMissingView(entity, resource);
            return;
        }

        var parent = poolable ? PooledContainer(resource) : viewContainer;
        view.transform.SetParent(parent.transform, worldPositionStays: false);

        entity.AddView(view);

        var animator = view.GetPart<Animator>();
        if (animator != null)
        {
            entity.AddAnimator(animator);
        }

        var collider = view.GetPart<BoxCollider2D>();
        if (collider != null)
        {
            entity.AddCollider(collider);
            if (poolable)
            {
                // A returned view may still have the collider that a hit, a swipe or the death switched off.
                collider.enabled = true;
            }
        }

        var spriteRenderer = view.GetPart<SpriteRenderer>();
        if (spriteRenderer != null)
        {
            entity.AddSpriteRenderer(spriteRenderer);
        }
    }

    private void OnMissingView(Entity entity, ViewResource resource)
    {
        if (!entity.isViewPreload)
        {
            return;
        }

        // A preload entity that can get no view would hold back the countdown for ever; let it go instead.
        Debug.LogWarning("No view template for " + NameOf(resource) + "; it is not preloaded.");
        entity.isDestroy = true;
    }

    private SceneObject PooledContainer(ViewResource resource)
    {
        if (!_pooledContainers.TryGetValue(resource, out var container) || container.isDestroyed)
        {
            container = new SceneObject(NameOf(resource) + PoolContainerSuffix);
            container.transform.SetParent(viewContainer.transform, worldPositionStays: false);
            _pooledContainers[resource] = container;
        }

        return container;
    }

    // Enum.ToString allocates; the names are fixed, so look them up.
    private static string NameOf(ViewResource resource)
    {
        var index = (int)resource;
        return index >= 0 && index < _resourceNames.Length ? _resourceNames[index] : resource.ToString();
    }
}
