namespace Downbeat.Platform.Ecs;

/// <summary>
/// One slot per component number, each empty or holding one component. Made by <see cref="Pool.CreateEntity"/>;
/// usable until the pool destroys it. The typed accessors (<c>position</c>, <c>AddPosition</c>, <c>isPaused</c> …)
/// are generated from the component types.
/// </summary>
public sealed class Entity
{
    private readonly IComponent?[] _components;
    private readonly Pool _pool;
    private int _componentCount;

    internal Entity(Pool pool, int totalComponents)
    {
        _pool = pool;
        _components = new IComponent?[totalComponents];
    }

    /// <summary>The pool's creation counter at the moment this entity was created.</summary>
    public int creationIndex { get; internal set; }

    /// <summary>False once destroyed; a destroyed entity refuses every change.</summary>
    public bool isEnabled { get; internal set; }

    /// <summary>How many groups and reactive systems hold this entity; it is recycled only at zero.</summary>
    public int retainCount { get; private set; }

    public int totalComponents => _components.Length;

    public Entity AddComponent(int index, IComponent component)
    {
        EnsureEnabled("add a component to");
        if (_components[index] != null)
        {
            throw new EcsException(
                "Cannot add component '" + _pool.ComponentName(index) + "' to " + this + "!",
                "You should check if an entity already has the component before adding it or use entity.Replace" + _pool.ComponentName(index) + "().");
        }

        _components[index] = component;
        _componentCount++;
        _pool.OnComponentAddedOrRemoved(this, index, component);
        return this;
    }

    public Entity RemoveComponent(int index)
    {
        EnsureEnabled("remove a component from");
        var previous = _components[index] ?? throw new EcsException(
            "Cannot remove component '" + _pool.ComponentName(index) + "' from " + this + "!",
            "You should check if an entity has the component before removing it.");

        _components[index] = null;
        _componentCount--;
        _pool.OnComponentAddedOrRemoved(this, index, previous);
        _pool.Recycle(index, previous);
        return this;
    }

    /// <summary>Adds the component when absent; otherwise puts it in the slot and tells every group that holds
    /// the entity: removed (previous), added (new), updated.</summary>
    public Entity ReplaceComponent(int index, IComponent component)
    {
        EnsureEnabled("replace a component on");
        var previous = _components[index];
        if (previous == null)
        {
            return AddComponent(index, component);
        }

        _components[index] = component;
        _pool.OnComponentReplaced(this, index, previous, component);
        if (!ReferenceEquals(previous, component))
        {
            _pool.Recycle(index, previous);
        }

        return this;
    }

    public IComponent GetComponent(int index) =>
        _components[index] ?? throw new EcsException(
            "Cannot get component '" + _pool.ComponentName(index) + "' from " + this + "!",
            "You should check if an entity has the component before getting it.");

    public bool HasComponent(int index) => _components[index] != null;

    public bool HasComponents(int[] indices)
    {
        foreach (var index in indices)
        {
            if (_components[index] == null)
            {
                return false;
            }
        }

        return true;
    }

    public bool HasAnyComponent(int[] indices)
    {
        foreach (var index in indices)
        {
            if (_components[index] != null)
            {
                return true;
            }
        }

        return false;
    }

    public int componentCount => _componentCount;

    /// <summary>The numbers of the components it carries, ascending.</summary>
    public int[] GetComponentIndices()
    {
        var result = new int[_componentCount];
        var n = 0;
        for (var i = 0; i < _components.Length; i++)
        {
            if (_components[i] != null)
            {
                result[n++] = i;
            }
        }

        return result;
    }

    /// <summary>A component instance to fill in: a spare one of that number if there is one, otherwise a new one.</summary>
    public T CreateComponent<T>(int index)
        where T : class, IComponent, new() => _pool.TakeSpare<T>(index);

    /// <summary>Removes every component in ascending number order.</summary>
    internal void RemoveAllComponents()
    {
        for (var i = 0; i < _components.Length && _componentCount > 0; i++)
        {
            if (_components[i] != null)
            {
                RemoveComponent(i);
            }
        }
    }

    internal void Retain() => retainCount++;

    internal void Release()
    {
        retainCount--;
        if (retainCount < 0)
        {
            throw new EcsException("Entity " + this + " was released more often than retained.");
        }

        if (retainCount == 0 && !isEnabled)
        {
            _pool.OnRetainedEntityReleased(this);
        }
    }

    private void EnsureEnabled(string action)
    {
        if (!isEnabled)
        {
            throw new EcsException("Cannot " + action + " " + this + "!", "The entity was destroyed.");
        }
    }

    public override string ToString() => "Entity_" + creationIndex;
}
