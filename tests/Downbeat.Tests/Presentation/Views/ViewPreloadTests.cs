/*
 * Covers how views are made ahead of play: preload entities are created while the systems are set
 * up, given views in the first frame, and destroyed in the second so that their views land in the
 * pool. Build() prepares the pool and both system lists for a given timetable, Frame() advances
 * them, and Pooled() counts what is ready for reuse. The finished flag may appear only once the
 * preload entities are gone.
 */
namespace Downbeat.Tests.Presentation.Views;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Headless;
using Downbeat.Presentation;
using Downbeat.Presentation.Views;
using Downbeat.Tests.Core;

[Collection("EngineTime")]
public class ViewPreloadTests
{
    private readonly HeadlessHost _host = new();
    private readonly Pool _pool = TestPool.New();
    private Systems _unpausable = null!;
    private Systems _pausable = null!;

    /// <summary>The game scene's order: preload early, the view step after everything that makes entities.</summary>
    private void Build(params ObstacleConfig[] timetable)
    {
        if (timetable.Length > 0)
        {
            _pool.ReplaceTimedObstacles(timetable.ToList());
        }

        _unpausable = new Systems().Add(_pool.CreateSystem(new DestroySystem()));
        _pausable = new Systems()
            .Add(_pool.CreateSystem(new ViewPreloadSystem()))
            .Add(_pool.CreateSystem(new AddViewSystem()))
            .Add(_pool.CreateSystem(new RemoveViewSystem()))
            .Add(_pool.CreateSystem(new RenderPositionSystem()));
        _unpausable.Initialize();
        _pausable.Initialize();
    }

    private void Frame()
    {
        _unpausable.Execute();
        _pausable.Execute();
        _host.Step();
    }

    /// <summary>
    /// A resource that never had a stack counts as 0, the same as one with an empty stack.
    /// </summary>
    private int Pooled(ViewResource resource) => _pool.viewPool.pool.TryGetValue(resource, out var s) ? s.Count : 0;

    private static readonly ViewResource[] _scenery =
    {
        ViewResource.Clouds1, ViewResource.Clouds2, ViewResource.Clouds3, ViewResource.Clouds4, ViewResource.Window,
    };

    /// <summary>
    /// Each row pairs a timetable with the obstacle views to expect. In the last, left and right
    /// middle blocks share one view and the repeated SideBlockLeft counts once, so seven obstacles
    /// need four views; breakable blocks and tutorial obstacles add none.
    /// </summary>
    public static TheoryData<Obstacle[][], ViewResource[]> Timetables() => new()
    {
        { Array.Empty<Obstacle[]>(), Array.Empty<ViewResource>() },
        {
            new[] { new[] { Obstacle.BreakableBlock }, new[] { Obstacle.Tutorial_AreaLeft, Obstacle.Tutorial_MiddleBlockCenter } },
            Array.Empty<ViewResource>()
        },
        {
            new[]
            {
                new[] { Obstacle.MiddleBlockLeft, Obstacle.SideBlockLeft, Obstacle.BreakableBlock },
                new[] { Obstacle.MiddleBlockRight, Obstacle.SwipeableBlock, Obstacle.SideBlockLeft },
                new[] { Obstacle.SplitBlockRight },
            },
            new[] { ViewResource.MiddleBlock, ViewResource.SideBlockLeft, ViewResource.SwipeableBlock, ViewResource.SplitBlockRight }
        },
    };

    [Theory]
    [MemberData(nameof(Timetables))]
    public void Preloading_fills_the_pool_with_the_preload_counts_and_then_reports_finished(Obstacle[][] entries, ViewResource[] obstacleViews)
    {
        Build(entries.Select((o, i) => new ObstacleConfig(i * 10f, o)).ToArray());
        var preload = _pool.GetGroup(Matcher.ViewPreload);
        // The 19 are three for each of the five scenery views plus four single ones, and each
        // distinct obstacle view adds five: four of them give 39.
        Assert.Equal(19 + 5 * obstacleViews.Length, preload.count);

        Frame(); // every preload entity gets a fresh view and is flagged
        Assert.False(_pool.isPreloadFinished);
        Assert.All(preload.GetEntities(), e => Assert.True(e.hasView && e.isDestroy));

        Frame(); // the destroy step returns the views
        Assert.True(_pool.isPreloadFinished);
        Assert.Equal(0, preload.count);

        foreach (var r in _scenery)
        {
            Assert.Equal(ViewPreloadSystem.SceneryPreloadCount, Pooled(r));
        }

        foreach (var r in new[] { ViewResource.MarkerLeft, ViewResource.MarkerRight, ViewResource.MarkerBanner, ViewResource.Ground })
        {
            Assert.Equal(1, Pooled(r));
        }

        foreach (var r in obstacleViews)
        {
            Assert.Equal(ViewPreloadSystem.ObstaclePreloadCount, Pooled(r));
        }

        Assert.Equal(0, Pooled(ViewResource.BreakableBlock));
        // The sum over all stacks shows that nothing beyond the resources checked above was
        // pooled.
        Assert.Equal(19 + 5 * obstacleViews.Length, _pool.viewPool.pool.Values.Sum(s => s.Count));
        // Left: the carriers of the view pool, the finished flag and (when there is one) the timetable.
        Assert.Equal(entries.Length > 0 ? 3 : 2, _pool.count);
    }

    [Fact]
    public void A_preload_entity_whose_template_is_missing_does_not_hold_back_the_countdown()
    {
        Build();
        // A separate instance adds the two entities by hand and is in neither list; the system
        // from Build() must still notice when they are gone.
        var system = new ViewPreloadSystem();
        _pool.CreateSystem(system);
        system.CreatePreloadEntities(ViewResource._TestOnly, 2);

        // No view can be made for these two, so they have to be flagged and destroyed without one,
        // or the finished flag would never come.
        Frame();
        Frame();

        Assert.True(_pool.isPreloadFinished);
        Assert.Equal(0, _pool.GetGroup(Matcher.ViewPreload).count);
    }
}
