namespace Downbeat.Level;

using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;

/// <summary>A standard run is complete once its piece has ended and no obstacle is left on the field; this raises
/// <c>LastObstacleDestroyed</c> at that moment.</summary>
public sealed class LastObstacleSystem : ISetPool, IReactiveSystem, IEnsureComponents
{
    private static readonly Matcher _destroyedObstacle = Matcher.AllOf(Matcher.Destroy, Matcher.Obstacle);

    private Pool _pool = null!;
    private Group _obstacles = null!;

    public TriggerOnEvent trigger => _destroyedObstacle.OnEntityAdded();

    public Matcher ensureComponents => _destroyedObstacle;

    public void SetPool(Pool pool)
    {
        _pool = pool;
        _obstacles = pool.GetGroup(Matcher.Obstacle);
        pool.GetGroup(Matcher.MusicOver).OnEntityAdded += (_, _, _, _) => OnMusicOver();
    }

    public void Execute(List<Entity> entities)
    {
        if (!IsStandardRun() || !_pool.isMusicOver)
        {
            return;
        }

        // They still exist until the destroy step, but they are leaving and no longer count.
        for (var i = 0; i < entities.Count; i++)
        {
            entities[i].isObstacle = false;
        }

        if (_obstacles.count == 0)
        {
            _pool.isLastObstacleDestroyed = true;
        }
    }

    private void OnMusicOver()
    {
        if (IsStandardRun() && _obstacles.count == 0)
        {
            _pool.isLastObstacleDestroyed = true;
        }
    }

    private bool IsStandardRun() => _pool.hasLevelConfig && !_pool.levelConfig.endless;
}
