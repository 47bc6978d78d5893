/*
 * Pins down the order and timing of group events in the entity pool, along with its errors and
 * teardown rules. Each test builds its own pool, so creation indexes start at 0 and can be written
 * into the expected lines. Groups come from GetGroup, an EventRecorder or a small lambda listens
 * to them, and changes to entities then produce the sequence to compare. Listeners have to be
 * attached before the change under test, because events are not replayed.
 */
namespace Downbeat.Tests.Platform.Ecs;

using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;

public class PoolEventOrderTests
{
    private static Pool NewPool() =>
        new(ComponentIds.TotalComponents, 0, "Pool", ComponentIds.componentNames, ComponentIds.componentTypes);

    [Fact]
    public void Replacing_a_component_reads_as_removed_added_updated_on_every_group_in_creation_order()
    {
        var pool = NewPool();
        var rec = new EventRecorder();
        // Three empty entities come first so that the one under test is #3, which keeps its
        // creation index apart from a default of 0.
        pool.CreateEntity();
        pool.CreateEntity();
        pool.CreateEntity();
        var e = pool.CreateEntity().AddPosition(1, 2).AddFalling(3);
        // Listening starts only after the components are added, so the adds stay out of the
        // record. The Falling group is watched too and must stay silent, as only Position is
        // replaced.
        rec.Listen(pool.GetGroup(Matcher.Position), "pos");
        rec.Listen(pool.GetGroup(Matcher.AllOf(Matcher.Position, Matcher.Falling)), "pos+falling");
        rec.Listen(pool.GetGroup(Matcher.Falling), "falling");

        e.ReplacePosition(5, 6);

        Assert.Equal(new[]
        {
            "pos: removed Position #3", "pos: added Position #3", "pos: updated Position #3",
            "pos+falling: removed Position #3", "pos+falling: added Position #3", "pos+falling: updated Position #3",
        }, rec.lines);
        Assert.Equal(5f, e.position.x);
    }

    /// <summary>
    /// The position group is requested first, so its listener would see the other group's old count
    /// if groups were updated and raised one at a time. The expected 1 on adding and 0 on removing
    /// show that membership changes everywhere before listeners run.
    /// </summary>
    [Fact]
    public void Every_group_is_up_to_date_before_the_first_event_is_raised()
    {
        var pool = NewPool();
        var positions = pool.GetGroup(Matcher.Position);
        var both = pool.GetGroup(Matcher.AllOf(Matcher.Position, Matcher.Falling));
        var seen = new List<string>();
        positions.OnEntityAdded += (g, e, i, c) => seen.Add("position sees both-group count " + both.count);
        positions.OnEntityRemoved += (g, e, i, c) => seen.Add("position sees both-group count " + both.count);

        var entity = pool.CreateEntity().AddFalling(1);
        entity.AddPosition(0, 0);
        entity.RemovePosition();

        Assert.Equal(new[] { "position sees both-group count 1", "position sees both-group count 0" }, seen);
    }

    [Fact]
    public void Destroying_removes_components_in_ascending_number_order()
    {
        var pool = NewPool();
        // A null view still counts as a component: hasView is true and its removal raises an
        // event.
        var e = pool.CreateEntity().AddPosition(0, 0).AddBeat(1).AddView(null!);
        var observed = new List<string>();
        pool.GetGroup(Matcher.Beat).OnEntityRemoved += (g, en, i, c) =>
            observed.Add("Beat gone; still has Position=" + en.hasPosition + " View=" + en.hasView);
        var rec = new EventRecorder();
        // View is listened to before Position, yet Position must be reported first, so the order
        // comes from the component numbers and not from when groups were made. The Beat listener,
        // which still sees both others, places Beat ahead of them.
        rec.Listen(pool.GetGroup(Matcher.View));
        rec.Listen(pool.GetGroup(Matcher.Position));

        pool.DestroyEntity(e);

        Assert.Equal(new[] { "Beat gone; still has Position=True View=True" }, observed);
        Assert.Equal(new[] { "removed Position #0", "removed View #0" }, rec.lines);
        Assert.False(e.isEnabled);
        Assert.Equal(0, pool.count);
    }

    [Fact]
    public void A_group_requested_late_holds_existing_entities_without_events()
    {
        var pool = NewPool();
        pool.CreateEntity().AddPosition(1, 1);
        pool.CreateEntity().AddPosition(2, 2).AddFalling(1);
        pool.CreateEntity().AddFalling(1);

        var group = pool.GetGroup(Matcher.Position);
        var rec = new EventRecorder();
        rec.Listen(group);

        Assert.Equal(2, group.count);
        Assert.Empty(rec.lines);
        // A matcher built from the component number finds the existing group, so equal conditions
        // share one group and its listeners.
        Assert.Same(group, pool.GetGroup(Matcher.AllOf(ComponentIds.Position)));
    }

    [Fact]
    public void Listeners_attached_before_clearing_the_groups_are_never_called_again()
    {
        var pool = NewPool();
        var calls = 0;
        pool.GetGroup(Matcher.Position).OnEntityAdded += (g, e, i, c) => calls++;
        // Clearing drops the groups as well as their listeners: the next GetGroup builds a fresh
        // one that counts new entities, while the old listener stays at zero calls.
        pool.ClearGroups();

        var fresh = pool.GetGroup(Matcher.Position);
        pool.CreateEntity().AddPosition(0, 0);

        Assert.Equal(0, calls);
        Assert.Equal(1, fresh.count);
    }

    [Fact]
    public void Framework_misuse_raises_errors()
    {
        var pool = NewPool();
        var e = pool.CreateEntity().AddPosition(0, 0);

        Assert.Throws<EcsException>(() => e.AddPosition(1, 1));
        Assert.Throws<EcsException>(() => e.RemoveBeat());
        Assert.Throws<EcsException>(() => e.beat);
        // The reference outlives the entity, so later use through it must throw rather than change
        // a dead entity.
        pool.DestroyEntity(e);
        Assert.Throws<EcsException>(() => pool.DestroyEntity(e));
        Assert.Throws<EcsException>(() => e.AddBeat(1));

        // beatEntity stands for a single holder of Beat, so two holders make the request ambiguous
        // and it throws.
        pool.CreateEntity().AddBeat(1);
        pool.CreateEntity().AddBeat(2);
        Assert.Throws<EcsException>(() => pool.beatEntity);
    }

    [Fact]
    public void Destroying_all_entities_while_a_reactive_system_holds_one_is_an_error_unless_it_let_go_first()
    {
        var held = NewPool();
        var holding = new ReactiveSystem(held, new CollectingSystem(Matcher.Beat.OnEntityAdded()));
        // The add triggers the system, which keeps the entity collected until it executes or is
        // deactivated; destroying everything meanwhile throws.
        held.CreateEntity().AddBeat(1);
        Assert.Throws<EcsException>(() => held.DestroyAllEntities());

        var released = NewPool();
        var reactive = new ReactiveSystem(released, new CollectingSystem(Matcher.Beat.OnEntityAdded()));
        released.CreateEntity().AddBeat(1);
        released.CreateEntity().AddPosition(0, 0);
        // Deactivating first releases the collected entity, so destroying all succeeds. The
        // creation index is reset last, and the next entity is #0 again.
        reactive.Deactivate();
        released.ClearGroups();
        released.DestroyAllEntities();
        released.ResetCreationIndex();

        Assert.Equal(0, released.count);
        Assert.Equal(0, released.CreateEntity().creationIndex);
        // Nothing else reads this variable, so without the call the system could count as
        // unreachable before the test ends.
        GC.KeepAlive(holding);
    }
}
