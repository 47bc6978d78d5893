namespace Downbeat.Tutorial;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;

/// <summary>Sets up the tutorial of the chosen level (Movement when it has none) and starts it after the countdown.</summary>
public sealed class LoadTutorialSystem : ISetPool, IInitializeSystem, ITutorialConfigProvider, ILevelStateProvider
{
    /// <summary>The player starts a hair off centre so the first area step is not passed by standing still at 0.</summary>
    public const float StartX = 0.001f;

    private readonly ITutorialConfigProvider _config;
    private readonly ILevelStateProvider _levelState;
    private Pool _pool = null!;

    public LoadTutorialSystem()
    {
        _config = this;
        _levelState = this;
    }

    public LoadTutorialSystem(ITutorialConfigProvider? config, ILevelStateProvider? levelState)
    {
        _config = config ?? this;
        _levelState = levelState ?? this;
    }

    public bool Endless => LevelLoadState.Endless;

    public Level Level => LevelLoadState.Level;

    public void SetPool(Pool pool) => _pool = pool;

    public bool TryGetTutorial(Level level, out Tutorial tutorial) =>
        TutorialConfigHolder.levelToTutorial.TryGetValue(level, out tutorial);

    public IReadOnlyList<TutorialStep> GetStepConfig(Tutorial tutorial) => TutorialConfigHolder.config[tutorial];

    public void Initialize()
    {
        _pool.ReplaceGravity(DifficultyConstants.GravityTutorial);
        var tutorial = _config.TryGetTutorial(_levelState.Level, out var found) ? found : Constants.DefaultTutorial;
        _pool.ReplaceTutorial(tutorial);
        _pool.ReplaceTutorialSteps(new List<TutorialStep>(_config.GetStepConfig(tutorial)));
        _pool.ReplaceCountdown(() =>
        {
            var player = _pool.playerEntity;
            if (player != null && player.hasPosition)
            {
                player.ReplacePosition(StartX, player.position.y);
            }

            _pool.ReplaceTutorialStepIndex(0);
            _pool.isGameStart = true;
        });
    }
}
