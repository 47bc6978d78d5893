namespace Downbeat.Tests.Integration;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Services;
using Downbeat.Progress.Scores;
using Downbeat.Progress.Unlocks;
using Downbeat.Tutorial;
using Downbeat.Ui.Menu;
using Downbeat.Util;

/// <summary>
/// The way a new player goes, through the input layer: the title, the level select, Prelude's Movement tutorial
/// (played by the tutorial bot), the level itself (played by the game's bot), the game-over card, and back to the
/// level select, which now knows the result and has opened Crescendo.
/// </summary>
[Collection("EngineTime")]
public class FirstLaunchWalkTests : IDisposable
{
    private readonly GameSession _game = new(autoplay: true);
    private readonly List<string> _scenes = new();

    public FirstLaunchWalkTests()
    {
        RandomState.Seed(9);
        Application.logMessageReceived += OnLog;
    }

    public void Dispose()
    {
        Application.logMessageReceived -= OnLog;
        _game.Dispose();
    }

    private void OnLog(string message, string stackTrace, LogType type)
    {
        if (message.StartsWith("Scene ", StringComparison.Ordinal))
        {
            _scenes.Add(message);
        }
    }

    private bool StepUntil(Func<bool> done, int maxFrames) => _game.StepUntil(done, maxFrames);

    private void Press(Key key)
    {
        _game.host.input.Tap(key);
        _game.host.Step(3);
    }

    [Fact]
    public void Title_level_select_tutorial_level_game_over_and_back()
    {
        SceneManager.LoadScene(nameof(Scene.Menu));
        _game.host.Step(120);
        Press(Key.Enter); // the volume hint
        _game.host.Step(90);
        Press(Key.Enter); // Play
        Assert.True(StepUntil(() => MenuActiveScreenState.screen == MenuScreen.LevelSelect, 300), "no level select");
        _game.host.Step(60);
        Press(Key.Enter); // Prelude; its endless mode is locked, so the standard run starts at once

        Assert.True(StepUntil(() => _scenes.Contains("Scene Tutorial started."), 600), "the tutorial did not start");
        Assert.True(StepUntil(() => Pools.pool.isTutorialOver, 60 * 120),
            "the tutorial stopped at step " + (Pools.pool.hasTutorialStepIndex ? Pools.pool.tutorialStepIndex.nextIndex : -1));
        Assert.True(PersistenceHolder.IsTutorialPassed(Tutorial.Movement));

        Assert.True(StepUntil(() => _scenes.Contains("Scene Game started.") && Pools.pool.isDisplayGameOver, 60 * 140), "the level did not end");
        Assert.True(Pools.pool.gameOver.health >= 1, "the bot lost Prelude");
        _game.host.Step(30);
        Press(Key.Escape); // from the game-over card back to the menu

        Assert.True(StepUntil(() => _scenes.Count(s => s == "Scene Menu started.") == 2 && MenuActiveScreenState.screen == MenuScreen.LevelSelect, 600),
            "not back at the level select");
        Assert.Equal(new[] { "Scene Menu started.", "Scene Tutorial started.", "Scene Game started.", "Scene Menu started." }, _scenes);
        Assert.NotNull(PersistenceHolder.Scores!.scores[Level.Prelude].standard);
        Assert.False(LockCache.IsLocked(Level.Crescendo));
    }
}
