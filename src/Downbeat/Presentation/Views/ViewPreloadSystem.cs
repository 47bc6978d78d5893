namespace Downbeat.Presentation.Views;

using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;

/// <summary>
/// Fills the view pool before the run: entities that exist only to get a view, which the destroy step then returns
/// to the pool. When the last of them is gone, <c>PreloadFinished</c> is set (one of the two conditions of the countdown).
/// The tall background is made here too, at its starting height, so its large pictures load with the rest while the
/// scene opens and the countdown already shows the shaft; the run start only sends it up.
/// </summary>
public sealed class ViewPreloadSystem : ISetPool, IInitializeSystem
{
    public const int MarkerPreloadCount = 1;
    public const int SceneryPreloadCount = 3;
    public const int ObstaclePreloadCount = 5;

    /// <summary>Preload entities wait out of sight below the play field.</summary>
    public const float PreloadPositionY = -12f;

    private Pool _pool = null!;

    public void SetPool(Pool pool) => this._pool = pool;

    public void Initialize()
    {
        // The view has been made; destroying the entity sends it to the pool because the entity is poolable.
        _pool.GetGroup(Matcher.AllOf(Matcher.ViewPreload, Matcher.View)).OnEntityAdded += (_, entity, _, _) => entity.isDestroy = true;

        var preload = _pool.GetGroup(Matcher.ViewPreload);
        preload.OnEntityRemoved += (group, _, _, _) =>
        {
            if (group.count == 0)
            {
                _pool.isPreloadFinished = true;
            }
        };

        PreloadViews();
    }

    public static ViewResource? ToViewResource(Obstacle obstacle) => obstacle switch
    {
        Obstacle.BreakableBlock => ViewResource.BreakableBlock,
        Obstacle.MiddleBlockLeft or Obstacle.MiddleBlockRight => ViewResource.MiddleBlock,
        Obstacle.SideBlockLeft => ViewResource.SideBlockLeft,
        Obstacle.SideBlockRight => ViewResource.SideBlockRight,
        Obstacle.SideBlockLargeLeft => ViewResource.SideBlockLargeLeft,
        Obstacle.SideBlockLargeRight => ViewResource.SideBlockLargeRight,
        Obstacle.SplitBlockLeft => ViewResource.SplitBlockLeft,
        Obstacle.SplitBlockRight => ViewResource.SplitBlockRight,
        Obstacle.SwipeableBlock => ViewResource.SwipeableBlock,
        _ => null,
    };

    public void PreloadViews()
    {
        CreatePreloadEntities(ViewResource.Clouds1, SceneryPreloadCount);
        CreatePreloadEntities(ViewResource.Clouds2, SceneryPreloadCount);
        CreatePreloadEntities(ViewResource.Clouds3, SceneryPreloadCount);
        CreatePreloadEntities(ViewResource.Clouds4, SceneryPreloadCount);
        CreatePreloadEntities(ViewResource.Window, SceneryPreloadCount);
        CreatePreloadEntities(ViewResource.MarkerLeft, MarkerPreloadCount);
        CreatePreloadEntities(ViewResource.MarkerRight, MarkerPreloadCount);
        CreatePreloadEntities(ViewResource.MarkerBanner, MarkerPreloadCount);
        CreatePreloadEntities(ViewResource.Ground, 1);
        if (_pool.hasLevelConfig)
        {
            _pool.CreateEntity()
                .AddPosition(0f, Scenery.CreateBackgroundSystem.BackgroundStart)
                .AddResource(ViewResource.Background);
        }

        if (!_pool.hasTimedObstacles)
        {
            return;
        }

        // The breakable block is never pooled (it breaks apart on screen), so preloading it would be wasted.
        var resources = new SortedSet<ViewResource>();
        foreach (var entry in _pool.timedObstacles.config)
        {
            if (entry?.Obstacles == null)
            {
                continue;
            }

            foreach (var obstacle in entry.Obstacles)
            {
                var resource = ToViewResource(obstacle);
                if (resource.HasValue && resource.Value != ViewResource.BreakableBlock)
                {
                    resources.Add(resource.Value);
                }
            }
        }

        foreach (var resource in resources)
        {
            CreatePreloadEntities(resource, ObstaclePreloadCount);
        }
    }

    public void CreatePreloadEntities(ViewResource resource, int count)
    {
        for (var i = 0; i < count; i++)
        {
            _pool.CreateEntity()
                .IsViewPreload(true)
                .IsViewPoolable(true)
                .AddPosition(0f, PreloadPositionY)
                .AddResource(resource);
        }
    }
}
