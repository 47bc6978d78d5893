namespace Downbeat.Platform.Ecs;

/// <summary>
/// The entities that match one matcher, kept up to date on every add, replace and remove. Listeners of one event
/// are called in the order they were attached. <see cref="GetEntities"/> returns a cached snapshot that is rebuilt
/// only after the membership changed.
/// </summary>
public sealed class Group
{
    private readonly HashSet<Entity> _entities = new();
    private Entity[]? _entitiesCache;
    private Entity? _singleEntityCache;

    internal Group(Matcher matcher)
    {
        this.matcher = matcher;
    }

    public event GroupChanged? OnEntityAdded;

    public event GroupChanged? OnEntityRemoved;

    public event GroupUpdated? OnEntityUpdated;

    public Matcher matcher { get; }

    public int count => _entities.Count;

    public bool ContainsEntity(Entity entity) => _entities.Contains(entity);

    public Entity[] GetEntities()
    {
        if (_entitiesCache == null)
        {
            _entitiesCache = new Entity[_entities.Count];
            _entities.CopyTo(_entitiesCache);
        }

        return _entitiesCache;
    }

    /// <summary>A snapshot into a list the caller keeps (cleared first): for the groups that change all the time, where
    /// a fresh snapshot array after every spawn would be garbage.</summary>
    public List<Entity> CopyEntitiesTo(List<Entity> buffer)
    {
        buffer.Clear();
        foreach (var e in _entities)
        {
            buffer.Add(e);
        }

        return buffer;
    }

    /// <summary>The only entity, or none when empty; an error when there are several.</summary>
    public Entity? GetSingleEntity()
    {
        if (_singleEntityCache != null)
        {
            return _singleEntityCache;
        }

        var c = _entities.Count;
        if (c == 0)
        {
            return null;
        }

        if (c > 1)
        {
            throw new EcsException(
                "Cannot get the single entity from " + this + "! Group contains " + c + " entities.",
                "Make sure a unique component is carried by at most one entity.");
        }

        foreach (var e in _entities)
        {
            _singleEntityCache = e;
        }

        return _singleEntityCache;
    }

    /// <summary>Fills the group at creation: no events.</summary>
    internal void HandleEntitySilently(Entity entity)
    {
        if (matcher.Matches(entity))
        {
            AddSilently(entity);
        }
    }

    /// <summary>Brings membership up to date after an add or remove. Returns +1 when the entity joined, -1 when it
    /// left (the caller raises the event and then calls <see cref="FinishRemoval"/>), 0 otherwise.</summary>
    internal int UpdateMembership(Entity entity)
    {
        var matches = matcher.Matches(entity);
        if (matches)
        {
            return AddSilently(entity) ? 1 : 0;
        }

        if (_entities.Remove(entity))
        {
            Invalidate();
            return -1;
        }

        return 0;
    }

    internal void RaiseAdded(Entity entity, int index, IComponent component) =>
        OnEntityAdded?.Invoke(this, entity, index, component);

    internal void RaiseRemoved(Entity entity, int index, IComponent component) =>
        OnEntityRemoved?.Invoke(this, entity, index, component);

    /// <summary>Lets go of an entity that left, once its removal has been announced.</summary>
    internal static void FinishRemoval(Entity entity) => entity.Release();

    internal void RaiseReplaced(Entity entity, int index, IComponent previous, IComponent component)
    {
        OnEntityRemoved?.Invoke(this, entity, index, previous);
        OnEntityAdded?.Invoke(this, entity, index, component);
        OnEntityUpdated?.Invoke(this, entity, index, previous, component);
    }

    /// <summary>Drops every listener and every entity (releasing them); used when the pool clears its groups.</summary>
    internal void Dispose()
    {
        OnEntityAdded = null;
        OnEntityRemoved = null;
        OnEntityUpdated = null;
        foreach (var e in _entities)
        {
            e.Release();
        }

        _entities.Clear();
        Invalidate();
    }

    private bool AddSilently(Entity entity)
    {
        if (!_entities.Add(entity))
        {
            return false;
        }

        entity.Retain();
        Invalidate();
        return true;
    }

    private void Invalidate()
    {
        _entitiesCache = null;
        _singleEntityCache = null;
    }

    public override string ToString() => "Group(" + matcher + ")";
}
