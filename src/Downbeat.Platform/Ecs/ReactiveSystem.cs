/*
 * Gathers entities from group events between runs and hands them to a wrapped body in one batch.
 * Collect fills a list and a set as events arrive; Execute filters that list into a buffer,
 * empties it, then runs the body. Each held entity has a Retain that is later matched by a
 * Release. The constructor subscribes at once; Deactivate and Activate switch collecting off and
 * on.
 */
namespace Downbeat.Platform.Ecs;

/// <summary>
/// Wraps an <see cref="IReactiveSystem"/>: collects every entity its trigger fires for (each at most once) from
/// the moment it is made, and on execution hands the ones that pass the filters to the body.
/// </summary>
public sealed class ReactiveSystem : IExecuteSystem
{
    private readonly IReactiveSystem _subsystem;
    private readonly Group _group;
    private readonly GroupEventType _eventType;
    private readonly Matcher? _ensure;
    private readonly Matcher? _exclude;
    private readonly HashSet<Entity> _collectedSet = new();
    private readonly List<Entity> _collected = new();
    private readonly List<Entity> _buffer = new();
    private readonly GroupChanged _onChanged;
    private bool _active;

    public ReactiveSystem(Pool pool, IReactiveSystem subsystem)
    {
        _subsystem = subsystem;
        var trigger = subsystem.trigger;
        _group = pool.GetGroup(trigger.trigger);
        _eventType = trigger.eventType;
        _ensure = (subsystem as IEnsureComponents)?.ensureComponents;
        _exclude = (subsystem as IExcludeComponents)?.excludeComponents;
        _onChanged = Collect;
        Activate();
    }

    public IReactiveSystem subsystem => _subsystem;

    public int collectedCount => _collected.Count;

    public void Activate()
    {
        if (_active)
        {
            return;
        }

        _active = true;
        // Both tests are negative, so an event type that is neither plain added nor plain removed
        // subscribes to both events.
        if (_eventType != GroupEventType.OnEntityRemoved)
        {
            _group.OnEntityAdded += _onChanged;
        }

        if (_eventType != GroupEventType.OnEntityAdded)
        {
            _group.OnEntityRemoved += _onChanged;
        }
    }

    /// <summary>Stops collecting and drops what was collected.</summary>
    public void Deactivate()
    {
        if (!_active)
        {
            return;
        }

        _active = false;
        _group.OnEntityAdded -= _onChanged;
        _group.OnEntityRemoved -= _onChanged;
        ClearCollected();
    }

    public void Clear() => ClearCollected();

    public void Execute()
    {
        if (_collected.Count == 0)
        {
            return;
        }

        // Filters run now, not when the event fired, so an entity is judged by its present state.
        foreach (var entity in _collected)
        {
            if ((_ensure == null || _ensure.Matches(entity)) && (_exclude == null || !_exclude.Matches(entity)))
            {
                // Taken before ClearCollected drops the collecting reference, so the entity stays
                // retained in between.
                entity.Retain();
                _buffer.Add(entity);
            }
        }

        // Emptied before the body runs, so entities the body itself triggers wait for the next
        // Execute.
        ClearCollected();
        if (_buffer.Count == 0)
        {
            return;
        }

        try
        {
            _subsystem.Execute(_buffer);
        }
        finally
        {
            // Runs even when the body throws, so references are returned and the next batch starts
            // empty.
            foreach (var entity in _buffer)
            {
                entity.Release();
            }

            _buffer.Clear();
        }
    }

    private void Collect(Group group, Entity entity, int index, IComponent component)
    {
        // Add returns false for an entity already waiting, so two events before one Execute give
        // one entry and one Retain.
        if (_collectedSet.Add(entity))
        {
            entity.Retain();
            _collected.Add(entity);
        }
    }

    private void ClearCollected()
    {
        foreach (var entity in _collected)
        {
            entity.Release();
        }

        _collected.Clear();
        _collectedSet.Clear();
    }

    public override string ToString() => "ReactiveSystem(" + _subsystem.GetType().Name + ")";
}
