namespace Downbeat.Platform.Ecs;

using System.Reflection;

/// <summary>
/// All entities of the process, their groups and the spare component instances. Changes of one component number
/// wake only the groups that use that number. Frame thread only.
/// </summary>
public sealed class Pool
{
    private readonly string _name;
    private readonly string[] _componentNames;
    private readonly bool[] _recyclable;
    private readonly HashSet<Entity> _entities = new();
    private readonly Stack<Entity> _reusableEntities = new();
    private readonly HashSet<Entity> _retainedEntities = new();
    private readonly Dictionary<Matcher, Group> _groups = new();
    private readonly Group?[] _singleIndexGroups;
    private readonly List<Group>?[] _groupsForIndex;
    private readonly Stack<IComponent>[] _spareComponents;
    private readonly List<int[]> _membershipScratch = new();
    private Entity[]? _entitiesCache;
    private int _creationIndex;
    private int _eventDepth;

    public Pool(int totalComponents, int startCreationIndex = 0, string name = "Pool", string[]? componentNames = null, Type[]? componentTypes = null)
    {
        this.totalComponents = totalComponents;
        _creationIndex = startCreationIndex;
        _name = name;
        _componentNames = componentNames ?? DefaultNames(totalComponents);
        this.componentTypes = componentTypes ?? Array.Empty<Type>();
        _recyclable = new bool[totalComponents];
        for (var i = 0; i < totalComponents; i++)
        {
            // Flags share one instance per kind, so only records with fields go back to the spares.
            _recyclable[i] = i < this.componentTypes.Length &&
                             this.componentTypes[i].GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Length > 0;
        }

        _singleIndexGroups = new Group?[totalComponents];
        _groupsForIndex = new List<Group>?[totalComponents];
        _spareComponents = new Stack<IComponent>[totalComponents];
        for (var i = 0; i < totalComponents; i++)
        {
            _spareComponents[i] = new Stack<IComponent>();
        }
    }

    public int totalComponents { get; }

    public Type[] componentTypes { get; }

    public string[] componentNames => _componentNames;

    public int count => _entities.Count;

    public int creationIndex => _creationIndex;

    public int reusableEntitiesCount => _reusableEntities.Count;

    public int retainedEntitiesCount => _retainedEntities.Count;

    public Entity CreateEntity()
    {
        var entity = _reusableEntities.Count > 0 ? _reusableEntities.Pop() : new Entity(this, totalComponents);
        entity.creationIndex = _creationIndex++;
        entity.isEnabled = true;
        _entities.Add(entity);
        _entitiesCache = null;
        return entity;
    }

    /// <summary>Removes every component in ascending number order (each removal raises its events), then retires the entity.</summary>
    public void DestroyEntity(Entity entity)
    {
        if (!_entities.Contains(entity))
        {
            throw new EcsException(
                "Could not destroy " + entity + "!\n" + this + " does not contain it.",
                "This can happen if you destroy an entity twice or destroy an entity of another pool.");
        }

        entity.RemoveAllComponents();
        _entities.Remove(entity);
        _entitiesCache = null;
        entity.isEnabled = false;
        if (entity.retainCount == 0)
        {
            _reusableEntities.Push(entity);
        }
        else
        {
            _retainedEntities.Add(entity);
        }
    }

    public void DestroyAllEntities()
    {
        foreach (var entity in GetEntities())
        {
            DestroyEntity(entity);
        }

        _entities.Clear();
        _entitiesCache = null;
        if (_retainedEntities.Count != 0)
        {
            throw new EcsException(
                this + " still has " + _retainedEntities.Count + " retained entities after destroying all entities!",
                "Deactivate reactive systems and clear the groups before destroying all entities.");
        }
    }

    public bool HasEntity(Entity entity) => _entities.Contains(entity);

    /// <summary>For tests whose scenes were dropped without a scene change: systems nobody will run again still
    /// hold destroyed entities; forget them so the pool can be emptied again.</summary>
    internal void ForgetRetainedEntities() => _retainedEntities.Clear();

    public Entity[] GetEntities()
    {
        if (_entitiesCache == null)
        {
            _entitiesCache = new Entity[_entities.Count];
            _entities.CopyTo(_entitiesCache);
        }

        return _entitiesCache;
    }

    /// <summary>The one group of this matcher: made on first request and filled with the entities that already match, silently.</summary>
    public Group GetGroup(Matcher matcher)
    {
        var indices = matcher.indices;
        if (indices.Length == 1)
        {
            var single = _singleIndexGroups[indices[0]];
            if (single != null)
            {
                return single;
            }
        }
        else if (_groups.TryGetValue(matcher, out var found))
        {
            return found;
        }

        var group = new Group(matcher);
        foreach (var entity in GetEntities())
        {
            group.HandleEntitySilently(entity);
        }

        _groups.Add(matcher, group);
        if (indices.Length == 1)
        {
            _singleIndexGroups[indices[0]] = group;
        }

        foreach (var index in indices)
        {
            (_groupsForIndex[index] ??= new List<Group>()).Add(group);
        }

        return group;
    }

    /// <summary>Drops every group with every listener attached to it; later requests make fresh groups.</summary>
    public void ClearGroups()
    {
        foreach (var group in _groups.Values)
        {
            group.Dispose();
        }

        _groups.Clear();
        Array.Clear(_singleIndexGroups);
        foreach (var list in _groupsForIndex)
        {
            list?.Clear();
        }
    }

    public void ResetCreationIndex() => _creationIndex = 0;

    /// <summary>Constructs nothing: hands the pool to the system if it takes one, and wraps a reactive system so
    /// that its collected processing is its execute step.</summary>
    public ISystem CreateSystem(ISystem system)
    {
        if (system is ISetPool setPool)
        {
            setPool.SetPool(this);
        }

        return system is IReactiveSystem reactive ? new ReactiveSystem(this, reactive) : system;
    }

    public ISystem CreateSystem<T>()
        where T : ISystem, new() => CreateSystem(new T());

    internal string ComponentName(int index) =>
        index >= 0 && index < _componentNames.Length ? _componentNames[index] : index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    internal T TakeSpare<T>(int index)
        where T : class, IComponent, new()
    {
        var spares = _spareComponents[index];
        return spares.Count > 0 && spares.Peek() is T ? (T)spares.Pop() : new T();
    }

    internal void Recycle(int index, IComponent component)
    {
        if (_recyclable[index])
        {
            _spareComponents[index].Push(component);
        }
    }

    internal int SpareCount(int index) => _spareComponents[index].Count;

    /// <summary>First every group of that number is brought up to date, then their events are raised, group after group.</summary>
    internal void OnComponentAddedOrRemoved(Entity entity, int index, IComponent component)
    {
        var groups = _groupsForIndex[index];
        if (groups == null || groups.Count == 0)
        {
            return;
        }

        // Listeners may change components again while we raise events, so each depth gets its own scratch row.
        if (_membershipScratch.Count <= _eventDepth)
        {
            _membershipScratch.Add(new int[Math.Max(8, groups.Count)]);
        }

        var changes = _membershipScratch[_eventDepth];
        if (changes.Length < groups.Count)
        {
            changes = _membershipScratch[_eventDepth] = new int[groups.Count * 2];
        }

        var n = groups.Count;
        for (var i = 0; i < n; i++)
        {
            changes[i] = groups[i].UpdateMembership(entity);
        }

        _eventDepth++;
        try
        {
            for (var i = 0; i < n; i++)
            {
                var change = changes[i];
                if (change > 0)
                {
                    groups[i].RaiseAdded(entity, index, component);
                }
                else if (change < 0)
                {
                    groups[i].RaiseRemoved(entity, index, component);
                    Group.FinishRemoval(entity);
                }
            }
        }
        finally
        {
            _eventDepth--;
        }
    }

    internal void OnComponentReplaced(Entity entity, int index, IComponent previous, IComponent component)
    {
        var groups = _groupsForIndex[index];
        if (groups == null)
        {
            return;
        }

        var n = groups.Count;
        for (var i = 0; i < n; i++)
        {
            var group = groups[i];
            if (group.ContainsEntity(entity))
            {
                group.RaiseReplaced(entity, index, previous, component);
            }
        }
    }

    internal void OnRetainedEntityReleased(Entity entity)
    {
        if (_retainedEntities.Remove(entity))
        {
            _reusableEntities.Push(entity);
        }
    }

    /// <summary>The error of reading a unique component that no entity carries.</summary>
    public EcsException MissingUnique(string componentName) =>
        new("Could not get " + componentName + "!\n" + this + " has no entity with it.",
            "You should check if the pool has it (has" + componentName + ") before reading it.");

    private static string[] DefaultNames(int total)
    {
        var names = new string[total];
        for (var i = 0; i < total; i++)
        {
            names[i] = "Index " + i;
        }

        return names;
    }

    public override string ToString() => _name;
}
