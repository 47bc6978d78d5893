/*
 * Feeds one obstacle pick at a time to CreateObstacleSystem and checks the entity that results:
 * its view, position, falling speed and set of components. Create builds a new pool for each pick
 * and listens to the component groups, so it catches both the entity and the order in which its
 * parts were added. Kinds with a fixed place are compared exactly, and the two random ones are
 * sampled many times.
 */
namespace Downbeat.Tests.Level;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;
using Downbeat.Presentation;
using Downbeat.Tests.Core;
using Downbeat.Tests.Util;
using Downbeat.Util;
using static Downbeat.Level.Obstacle;

/// <summary>
/// The random state is shared by the whole process, so the tests that seed it sit in one
/// collection, which xUnit does not run in parallel with itself.
/// </summary>
[Collection(RandomStateCollection.Name)]
public class CreateObstacleTests
{
    /// <summary>
    /// Only these components are reported. A further one on an obstacle would go unnoticed by the
    /// tests until its id is added here.
    /// </summary>
    private static readonly int[] _watched =
    {
        ComponentIds.Falling, ComponentIds.Resource, ComponentIds.Position, ComponentIds.Breakable, ComponentIds.Swipeable,
        ComponentIds.ViewPoolable, ComponentIds.Obstacle,
    };

    /// <summary>
    /// The entity stays null when no watched component was added. The names come back in the order
    /// the system added them, not in the order of _watched, so reordering the additions in the
    /// system breaks the expected strings.
    /// </summary>
    private static (Entity? entity, List<string> added) Create(Obstacle obstacle, float gravity = 8.5f)
    {
        var pool = TestPool.New();
        var system = (IExecuteSystem)pool.CreateSystem(new CreateObstacleSystem());
        pool.ReplaceGravity(gravity);
        var added = new List<string>();
        Entity? created = null;
        foreach (var id in _watched)
        {
            // Hooked up before the pick is set and the system runs, because a handler added
            // afterwards would miss the additions. The index passed in tells which component it
            // was.
            pool.GetGroup(EcsHelpers.GetMatcher(id)).OnEntityAdded += (_, e, index, _) =>
            {
                created = e;
                added.Add(ComponentIds.componentNames[index]);
            };
        }

        pool.ReplaceObstaclePick(obstacle, 3f);
        system.Execute();
        return (created, added);
    }

    /// <summary>
    /// Left and right kinds mirror each other in x, as -1.16 and 1.16. What falls starts at y -7,
    /// while the tutorial areas have no Falling and stand at y 0. The breakable block is the one
    /// row without ViewPoolable.
    /// </summary>
    [Theory]
    [InlineData(BreakableBlock, ViewResource.BreakableBlock, 0f, -7f, "Falling Resource Position Breakable Obstacle")]
    [InlineData(SideBlockLeft, ViewResource.SideBlockLeft, -1.16f, -7f, "Falling Resource Position ViewPoolable Obstacle")]
    [InlineData(SideBlockRight, ViewResource.SideBlockRight, 1.16f, -7f, "Falling Resource Position ViewPoolable Obstacle")]
    [InlineData(SideBlockLargeLeft, ViewResource.SideBlockLargeLeft, -0.76f, -7f, "Falling Resource Position ViewPoolable Obstacle")]
    [InlineData(SideBlockLargeRight, ViewResource.SideBlockLargeRight, 0.76f, -7f, "Falling Resource Position ViewPoolable Obstacle")]
    [InlineData(SplitBlockLeft, ViewResource.SplitBlockLeft, 0f, -7f, "Falling Resource Position ViewPoolable Obstacle")]
    [InlineData(SplitBlockRight, ViewResource.SplitBlockRight, 0f, -7f, "Falling Resource Position ViewPoolable Obstacle")]
    [InlineData(SwipeableBlock, ViewResource.SwipeableBlock, 0f, -7f, "Falling Resource Position Swipeable ViewPoolable Obstacle")]
    [InlineData(Tutorial_AreaLeft, ViewResource.TutorialArea, -1.9f, 0f, "Resource Position ViewPoolable Obstacle")]
    [InlineData(Tutorial_AreaRight, ViewResource.TutorialArea, 1.9f, 0f, "Resource Position ViewPoolable Obstacle")]
    [InlineData(Tutorial_AreaCenter, ViewResource.TutorialArea, 0f, 0f, "Resource Position ViewPoolable Obstacle")]
    [InlineData(Tutorial_MiddleBlockLeft, ViewResource.MiddleBlock, -1.9f, -7f, "Falling Resource Position ViewPoolable Obstacle")]
    [InlineData(Tutorial_MiddleBlockRight, ViewResource.MiddleBlock, 1.9f, -7f, "Falling Resource Position ViewPoolable Obstacle")]
    [InlineData(Tutorial_MiddleBlockCenter, ViewResource.MiddleBlock, 0f, -7f, "Falling Resource Position ViewPoolable Obstacle")]
    public void Each_kind_is_built_at_its_place_with_its_view_and_flags(Obstacle obstacle, ViewResource view, float x, float y, string components)
    {
        var (entity, added) = Create(obstacle);

        Assert.NotNull(entity);
        Assert.Equal(components, string.Join(" ", added));
        Assert.Equal(view, entity!.resource.resource);
        Assert.Equal(x, entity.position.x);
        Assert.Equal(y, entity.position.y);
        // The tutorial areas have no falling component to read. For the others the speed must
        // equal the gravity Create put in the pool, 8.5 by default.
        if (entity.hasFalling)
        {
            Assert.Equal(8.5f, entity.falling.speed);
        }
    }

    [Theory]
    [InlineData(MiddleBlockLeft, -2.1f, -0.4f)]
    [InlineData(MiddleBlockRight, 0.4f, 2.1f)]
    public void A_middle_block_lands_anywhere_in_its_half(Obstacle obstacle, float min, float max)
    {
        // A fixed seed makes the 300 draws the same on each run, so the spread check below cannot
        // fail by chance now and then.
        RandomState.Seed(99);
        try
        {
            var xs = new List<float>();
            // For the left half, the draws must reach below -1.9 and above -0.6, which so many
            // even draws over a width of 1.7 can be expected to do.
            for (var i = 0; i < 300; i++)
            {
                var (entity, added) = Create(obstacle);
                Assert.Equal("Falling Resource Position ViewPoolable Obstacle", string.Join(" ", added));
                Assert.Equal(ViewResource.MiddleBlock, entity!.resource.resource);
                xs.Add(entity!.position.x);
            }

            Assert.All(xs, x => Assert.InRange(x, min, max));
            // Spread over the whole half, not bunched at one end.
            Assert.True(xs.Min() < min + 0.2f && xs.Max() > max - 0.2f);
        }
        finally
        {
            // Undone even after a failed assertion, so that the fixed seed does not carry over
            // into other tests.
            RandomState.Unseed();
        }
    }

    [Fact]
    public void An_unknown_kind_creates_nothing()
    {
        // The cast gives a value outside the known kinds. A null entity then shows that none of
        // the watched components was added, not even a half-built obstacle with only a position.
        var (entity, _) = Create((Obstacle)99);

        Assert.Null(entity);
    }
}
