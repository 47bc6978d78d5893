using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Headless;
using Downbeat.Platform.Services;

namespace Downbeat.Tests;

/// <summary>
/// The way a new player goes, through the input layer: the title, the level select, Prelude's Movement tutorial
/// (played by the tutorial bot), the level itself (played by the game's bot), the game-over card, and back to the
/// level select, which now knows the result and has opened Crescendo.
/// </summary>
[Collection("EngineTime")]
public class FirstLaunchWalkTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "downbeat-walk-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;
    private readonly List<string> _scenes = new();

    public FirstLaunchWalkTests()
    {
        Directory.CreateDirectory(_dataDir);
        Application.persistentDataPath = _dataDir;
        Application.preferences = new MemoryPreferenceStore();
        PersistenceHolder.helper = new PersistenceHelper(PersistenceConstants.ScoresVersion);
        PersistenceHolder.scores = null;
        PersistenceHolder.settings = null;
        PersistenceHolder.tutorialStatus = null;
        PersistenceHolder.LoadScores();
        PersistenceHolder.LoadSettings();
        PersistenceHolder.LoadTutorialStatus();
        LockCache.Init();
        MenuActiveScreenState.screen = null;
        EngineHelpers.sceneBeingLoaded = null;
        TestPool.ResetShared();
        RandomState.Seed(9);
        LaunchOptionsState.autoplay = true;
        Application.logMessageReceived += OnLog;
        _host = new HeadlessHost(1f / 60f);
        SceneRegistry.RegisterAll();
    }

    public void Dispose()
    {
        Application.logMessageReceived -= OnLog;
        PersistenceHolder.FinishUpdatingScores();
        LaunchOptionsState.autoplay = false;
        LevelLoadState.Level = Constants.DefaultLevel;
        LevelLoadState.Endless = false;
        EngineHelpers.sceneBeingLoaded = null;
        TestPool.ResetShared();
        RandomState.Unseed();
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void OnLog(string message, string stackTrace, LogType type)
    {
        if (message.StartsWith("Scene ", StringComparison.Ordinal))
        {
            _scenes.Add(message);
        }
    }

    private bool StepUntil(Func<bool> done, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done())
            {
                return true;
            }

            _host.Step();
        }

        return done();
    }

    private void Press(Key key)
    {
        _host.input.Tap(key);
        _host.Step(3);
    }

    [Fact]
    public void Title_level_select_tutorial_level_game_over_and_back()
    {
        SceneManager.LoadScene(nameof(Scene.Menu));
        _host.Step(120);
        Press(Key.Enter); // the volume hint
        _host.Step(90);
        Press(Key.Enter); // Play
        Assert.True(StepUntil(() => MenuActiveScreenState.screen == MenuScreen.LevelSelect, 300), "no level select");
        _host.Step(60);
        Press(Key.Enter); // Prelude; its endless mode is locked, so the standard run starts at once

        Assert.True(StepUntil(() => _scenes.Contains("Scene Tutorial started."), 600), "the tutorial did not start");
        Assert.True(StepUntil(() => Pools.pool.isTutorialOver, 60 * 120),
            "the tutorial stopped at step " + (Pools.pool.hasTutorialStepIndex ? Pools.pool.tutorialStepIndex.nextIndex : -1));
        Assert.True(PersistenceHolder.IsTutorialPassed(Tutorial.Movement));

        Assert.True(StepUntil(() => _scenes.Contains("Scene Game started.") && Pools.pool.isDisplayGameOver, 60 * 140), "the level did not end");
        Assert.True(Pools.pool.gameOver.health >= 1, "the bot lost Prelude");
        _host.Step(30);
        Press(Key.Escape); // from the game-over card back to the menu

        Assert.True(StepUntil(() => _scenes.Count(s => s == "Scene Menu started.") == 2 && MenuActiveScreenState.screen == MenuScreen.LevelSelect, 600),
            "not back at the level select");
        Assert.Equal(new[] { "Scene Menu started.", "Scene Tutorial started.", "Scene Game started.", "Scene Menu started." }, _scenes);
        Assert.NotNull(PersistenceHolder.Scores!.scores[Level.Prelude].standard);
        Assert.False(LockCache.IsLocked(Level.Crescendo));
    }
}
