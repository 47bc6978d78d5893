namespace Downbeat.Level;

using Downbeat.Core.Components;
using Downbeat.Core.Scenes;
using Downbeat.Platform.Ecs;

/// <summary>Writes the chosen level's settings into the pool when the game scene starts: level and mode, music,
/// beat map, obstacle speed, safety time and the obstacle timetable.</summary>
public sealed class LevelLoadSystem : ISetPool, IInitializeSystem, IConfigProvider, ILevelStateProvider
{
    private Pool _pool = null!;

    public LevelLoadSystem()
    {
        configProvider = this;
        levelState = this;
    }

    public IConfigProvider configProvider { get; set; }

    public ILevelStateProvider levelState { get; set; }

    bool ILevelStateProvider.Endless => LevelLoadState.Endless;

    Level ILevelStateProvider.Level => LevelLoadState.Level;

    public LevelConfig GetConfig(Level level) => LevelConfigHolder.configs[level];

    public void SetPool(Pool pool) => _pool = pool;

    public void Initialize()
    {
        var endless = levelState.Endless;
        var level = levelState.Level;
        RunFailureState.Reset();

        // The run clock and other listeners on LevelConfig set themselves up right here.
        _pool.ReplaceLevelConfig(endless, level);

        var config = configProvider.GetConfig(level);
        _pool.ReplaceMusic(config.music);
        _pool.ReplaceBeatConfig(config.beats);

        var difficulty = endless ? config.difficulty.Next() : config.difficulty;
        _pool.ReplaceGravity(LevelConfig.ToGravity(difficulty));
        _pool.ReplaceSafetyTime(LevelConfig.ToSafetyTime(difficulty));

        var table = endless ? config.endlessObstacles : config.obstacles;
        if (table != null && table.Count > 0)
        {
            // The timetable fills the available obstacles once the run starts.
            _pool.ReplaceAvailableObstacles(new List<Obstacle>());
            _pool.ReplaceTimedObstacles(new List<ObstacleConfig>(table));
            _pool.ReplaceTimedObstaclesIndex(0);
        }
        else
        {
            _pool.ReplaceAvailableObstacles(new List<Obstacle>(Constants.gamePlayObstacles));
        }
    }
}
