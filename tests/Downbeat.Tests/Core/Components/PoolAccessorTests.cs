/*
 * Exercises the component accessors on Pool and its entities, each test on a fresh pool. For
 * components limited to one carrier, it covers how setting, replacing, removing and flagging
 * create, reuse or destroy that entity. For ordinary components, it covers shared flag instances
 * and replacing a value without allocating.
 */
namespace Downbeat.Tests.Core.Components;

using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;

public class PoolAccessorTests
{
    /// <summary>
    /// The count, names and types come from ComponentIds together, since all of them are indexed by
    /// the same component numbers.
    /// </summary>
    private static Pool NewPool() =>
        new(ComponentIds.TotalComponents, 0, "Pool", ComponentIds.componentNames, ComponentIds.componentTypes);

    [Fact]
    public void ReplaceBeat_without_a_carrier_creates_one_and_later_replaces_on_it()
    {
        var pool = NewPool();
        Assert.False(pool.hasBeat);

        var first = pool.ReplaceBeat(1.5f);
        var second = pool.ReplaceBeat(2.5f);

        // The second call has to find the entity made by the first and change its value; a new
        // entity would make the count 2.
        Assert.Same(first, second);
        Assert.Equal(2.5f, pool.beat.time);
        Assert.Equal(1, pool.count);
    }

    [Fact]
    public void SetBeat_with_a_carrier_fails_with_the_exact_text()
    {
        var pool = NewPool();
        pool.SetBeat(1);

        var error = Assert.Throws<EcsException>(() => pool.SetBeat(2));

        Assert.Equal(
            "Could not set beat!\nPool already has an entity with BeatComponent!\n" +
            "You should check if the pool already has a beatEntity before setting it or use pool.ReplaceBeat().",
            error.Message);
        // The text is built from the component name with a lower-case first letter and a fixed
        // "a", even before a vowel, so the wording here must stay as it is.
        var other = Assert.Throws<EcsException>(() => { pool.SetAccelerometerInput(1, 0); pool.SetAccelerometerInput(1, 0); });
        Assert.EndsWith("You should check if the pool already has a accelerometerInputEntity before setting it or use pool.ReplaceAccelerometerInput().", other.Message);
    }

    [Fact]
    public void RemoveX_destroys_the_carrier_with_everything_else_it_carries()
    {
        var pool = NewPool();
        var carrier = pool.SetObstaclePick(Obstacle.SwipeableBlock, 3f);
        carrier.AddPosition(1, 2);
        // The group is fetched while the carrier still has its position, so a count of 0
        // afterwards shows that destroying the entity also took it out of existing groups.
        var positions = pool.GetGroup(Matcher.Position);

        pool.RemoveObstaclePick();
        // The second call finds no carrier and has to pass quietly.
        pool.RemoveObstaclePick();

        Assert.False(pool.hasObstaclePick);
        Assert.Equal(0, positions.count);
        Assert.False(carrier.isEnabled);
    }

    [Fact]
    public void Unique_flags_on_the_pool_keep_at_most_one_carrier()
    {
        var pool = NewPool();
        // Clearing a flag that was not set must not create an entity.
        pool.isPaused = false;
        Assert.Equal(0, pool.count);

        pool.isPaused = true;
        pool.isPaused = true;
        Assert.Equal(1, pool.count);
        Assert.True(pool.pausedEntity!.isPaused);

        // Clearing the flag destroys the carrier itself, so the pool is empty again.
        pool.isPaused = false;
        Assert.False(pool.isPaused);
        Assert.Equal(0, pool.count);
    }

    [Fact]
    public void Entity_flags_share_one_instance_and_chain()
    {
        var pool = NewPool();
        var a = pool.CreateEntity().IsObstacle(true).IsBreakable(true);
        var b = pool.CreateEntity().IsObstacle(true);
        // Repeating a flag's current value, set or cleared, has to be harmless.
        a.isObstacle = true;
        b.isObstacle = false;
        b.isObstacle = false;

        Assert.True(a.isObstacle && a.isBreakable);
        Assert.False(b.isObstacle);
        // Flag components hold no data of their own, so entities can share one object; a third
        // entity must receive the same instance as a.
        Assert.Same(a.GetComponent(ComponentIds.Obstacle), pool.CreateEntity().IsObstacle(true).GetComponent(ComponentIds.Obstacle));
    }

    [Fact]
    public void A_steady_replace_reuses_the_previous_instance_and_allocates_nothing()
    {
        var pool = NewPool();
        var e = pool.CreateEntity().AddPosition(0, 0);
        for (var i = 0; i < 3; i++)
        {
            // Builds three groups that the entity will belong to: Position alone, Position with
            // Falling, and Position with View. Each gets a listener, so the cost of keeping groups
            // informed is measured too.
            var group = pool.GetGroup(i == 0 ? Matcher.Position : Matcher.AllOf(Matcher.Position, i == 1 ? Matcher.Falling : Matcher.View));
            group.OnEntityAdded += (g, en, idx, c) => { };
        }

        e.AddFalling(1).AddView(null!);
        // Warm-up, so that one-time allocations are over before the first reading.
        for (var i = 0; i < 100; i++)
        {
            e.ReplacePosition(i, i);
        }

        // Nothing that allocates may be added between the two readings, not even a formatted
        // string, since a single byte on this thread fails the test.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            e.ReplacePosition(i, -i);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // The last pass has i = 999, which shows that the reused instance carries the new values.
        Assert.Equal(999f, e.position.x);
    }

    [Fact]
    public void The_single_entity_accessor_gives_none_when_empty()
    {
        var pool = NewPool();
        Assert.Null(pool.beatEntity);
        // Asking for the entity gives null, but asking for the component throws, so code that may
        // meet an empty pool has to check first.
        Assert.Throws<EcsException>(() => pool.beat);
    }
}
