/*
 * Checks when reactive systems collect entities, when they run and what makes them let go. A
 * ReactiveSystem wraps a CollectingSystem, gathers entities as pool events fire and hands them
 * over on Execute; the inner system's runs list then shows which creation indexes arrived in each
 * run. Collection starts when the wrapper is built, so it has to exist before the changes under
 * test. The last test puts such a system between plain ones in a Systems list to compare the
 * overall order.
 */
namespace Downbeat.Tests.Platform.Ecs;

using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;

public class ReactiveSystemTests
{
    private static Pool NewPool() =>
        new(ComponentIds.TotalComponents, 0, "Pool", ComponentIds.componentNames, ComponentIds.componentTypes);

    [Fact]
    public void A_system_on_entity_added_collects_again_when_the_component_is_replaced_and_each_entity_once()
    {
        var pool = NewPool();
        var system = new CollectingSystem(Matcher.Beat.OnEntityAdded());
        var reactive = new ReactiveSystem(pool, system);

        // The first ReplaceBeat creates the entity and the next two replace its component. That
        // makes three triggers but one collected entity, so the first Execute records a single
        // "0".
        var beat = pool.ReplaceBeat(1);
        pool.ReplaceBeat(2);
        pool.ReplaceBeat(3);
        reactive.Execute();
        // Nothing was collected since the last run, so the body is not called and no empty entry
        // appears in runs.
        reactive.Execute();
        pool.ReplaceBeat(4);
        reactive.Execute();

        Assert.Equal(new[] { "0", "0" }, system.runs);
        Assert.Equal(4f, beat.beat.time);
    }

    /// <summary>
    /// Falling and Destroy are added after the Position trigger, so filtering at collection time
    /// would drop #0 and let #2 through. The body moves #0 from x 0 to 1, which triggers it again
    /// for the second run; there x is no longer below 1, so the third run has nothing to do.
    /// </summary>
    [Fact]
    public void Filters_decide_at_execution_and_an_entity_retriggered_by_the_body_waits_for_the_next_run()
    {
        var pool = NewPool();
        var system = new CollectingSystem(Matcher.Position.OnEntityAdded(), ensure: Matcher.Falling, exclude: Matcher.Destroy);
        system.Body = list =>
        {
            foreach (var e in list)
            {
                if (e.position.x < 1)
                {
                    e.ReplacePosition(e.position.x + 1, 0);
                }
            }
        };
        var reactive = new ReactiveSystem(pool, system);

        pool.CreateEntity().AddPosition(0, 0).AddFalling(1);           // #0 passes
        pool.CreateEntity().AddPosition(0, 0);                         // #1 lacks Falling
        pool.CreateEntity().AddPosition(0, 0).AddFalling(1).IsDestroy(true); // #2 excluded
        reactive.Execute();
        reactive.Execute();
        reactive.Execute();

        Assert.Equal(new[] { "0", "0" }, system.runs);
    }

    [Fact]
    public void Removed_and_added_or_removed_triggers_and_deactivation()
    {
        var pool = NewPool();
        var removed = new CollectingSystem(Matcher.Position.OnEntityRemoved());
        var either = new CollectingSystem(Matcher.Position.OnEntityAddedOrRemoved());
        var r1 = new ReactiveSystem(pool, removed);
        var r2 = new ReactiveSystem(pool, either);

        var a = pool.CreateEntity().AddPosition(0, 0);
        var b = pool.CreateEntity().AddPosition(0, 0);
        a.RemovePosition();
        // r1 has seen only the removal of #0. r2 has seen both adds and that removal, and still
        // lists #0 once.
        r1.Execute();
        r2.Execute();
        // The removal of b falls while r2 is inactive. Neither the Execute before Activate nor the
        // one after it may report it, so missed events are not made up later.
        r2.Deactivate();
        b.RemovePosition();
        r2.Execute();
        r2.Activate();
        r2.Execute();

        Assert.Equal(new[] { "0" }, removed.runs);
        Assert.Equal(new[] { "0,1" }, either.runs);
    }

    [Fact]
    public void Systems_lists_chain_initialize_and_execute_in_order_and_deactivate_reactive_members()
    {
        var pool = NewPool();
        var order = new List<string>();
        var reactive = new CollectingSystem(Matcher.Beat.OnEntityAdded(), body: _ => order.Add("reactive"));
        // CreateSystem passes the pool on at once, so both "pool" entries are logged while the
        // list is being built, ahead of Initialize.
        var list = new Systems("Pausable Systems")
            .Add(pool.CreateSystem(new RecordingSystem("a", order)))
            .Add(pool.CreateSystem(reactive))
            .Add(pool.CreateSystem(new RecordingSystem("b", order)));

        list.Initialize();
        pool.ReplaceBeat(1);
        list.Execute();
        pool.ReplaceBeat(2);
        // The second beat is already collected at this point; deactivating discards it, so the
        // last pass runs only the two plain systems.
        list.DeactivateReactiveSystems();
        list.Execute();

        Assert.Equal(new[] { "a: pool", "b: pool", "a: init", "b: init", "a: run", "reactive", "b: run", "a: run", "b: run" }, order);
    }

    /// <summary>
    /// Writes to the list owned by the test, so its calls interleave with the reactive body's entry
    /// in one sequence.
    /// </summary>
    private sealed class RecordingSystem : ISetPool, IInitializeSystem, IExecuteSystem
    {
        private readonly string _name;
        private readonly List<string> _order;

        public RecordingSystem(string name, List<string> order)
        {
            _name = name;
            _order = order;
        }

        public void SetPool(Pool pool) => _order.Add(_name + ": pool");

        public void Initialize() => _order.Add(_name + ": init");

        public void Execute() => _order.Add(_name + ": run");
    }
}
