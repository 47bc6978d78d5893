/*
 * Groups systems so they can be initialized, executed and switched on or off as one. Add sorts
 * each system into lists by the interfaces it implements, and the run methods walk those lists. A
 * Systems object is itself a system, so lists nest, and the reactive switches recurse through
 * them.
 */
namespace Downbeat.Platform.Ecs;

/// <summary>An ordered, named list of systems. <see cref="Add"/> chains; initialize and execute run in list order.</summary>
public class Systems : IInitializeSystem, IExecuteSystem
{
    private readonly List<ISystem> _systems = new();
    private readonly List<IInitializeSystem> _initializeSystems = new();
    private readonly List<IExecuteSystem> _executeSystems = new();

    public Systems(string name = "Systems")
    {
        this.name = name;
    }

    public string name { get; }

    public IReadOnlyList<ISystem> systems => _systems;

    public Systems Add(ISystem system)
    {
        _systems.Add(system);
        // A ReactiveSystem has no Initialize of its own, so the body it wraps is registered here,
        // while the wrapper goes into the execute list.
        var initialize = system is ReactiveSystem reactive ? reactive.subsystem as IInitializeSystem : system as IInitializeSystem;
        if (initialize != null)
        {
            _initializeSystems.Add(initialize);
        }

        if (system is IExecuteSystem execute)
        {
            _executeSystems.Add(execute);
        }

        return this;
    }

    public void Initialize()
    {
        for (var i = 0; i < _initializeSystems.Count; i++)
        {
            _initializeSystems[i].Initialize();
        }
    }

    public void Execute()
    {
        // Count is read again on each pass, so a system added during the loop also runs in it.
        for (var i = 0; i < _executeSystems.Count; i++)
        {
            _executeSystems[i].Execute();
        }
    }

    /// <summary>Deactivates every reactive member, nested lists included: they stop collecting and drop what they held.</summary>
    public void DeactivateReactiveSystems()
    {
        foreach (var system in _systems)
        {
            if (system is ReactiveSystem reactive)
            {
                reactive.Deactivate();
            }
            else if (system is Systems nested)
            {
                nested.DeactivateReactiveSystems();
            }
        }
    }

    public void ActivateReactiveSystems()
    {
        foreach (var system in _systems)
        {
            if (system is ReactiveSystem reactive)
            {
                // Does nothing when already active, as after construction; events missed while
                // inactive are not collected afterwards.
                reactive.Activate();
            }
            else if (system is Systems nested)
            {
                nested.ActivateReactiveSystems();
            }
        }
    }

    public override string ToString() => name;
}
