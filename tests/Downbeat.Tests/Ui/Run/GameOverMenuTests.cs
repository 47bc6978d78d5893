/*
 * Drives GameOverMenu against a real pool and a headless engine. The constructor assembles a
 * hidden screen with labels and two configured buttons. Each test seeds the static stores it needs
 * (scores, locks, tutorial status), and EndRun then puts the result into the pool, which makes the
 * menu fill in and show the screen. Tests read captions and click buttons, then look at the pool's
 * scene change and at LevelLoadState. Locks have to be initialised after the scores they are meant
 * to reflect, and before EndRun.
 */
namespace Downbeat.Tests.Ui.Run;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Headless;
using Downbeat.Platform.Ui;
using Downbeat.Progress.Scores;
using Downbeat.Progress.Unlocks;
using Downbeat.Tests.Core;
using Downbeat.Tutorial;
using Downbeat.Ui;
using Downbeat.Ui.Run;

/// <summary>
/// xUnit runs the classes of one collection one after another. These tests need that because Time,
/// Screen and LevelLoadState are static and would be overwritten by a class running in parallel.
/// </summary>
[Collection("EngineTime")]
public sealed class GameOverMenuTests : IDisposable
{
    private const string ConfiguredTop = "Main Menu";
    private const string ConfiguredBottom = "Try Again";
    /// <summary>
    /// Two delegates to the same static method compare equal, so this field can be checked against
    /// the wait function that the menu puts into the scene change.
    /// </summary>
    private static readonly Action _waitForScores = PersistenceHolder.FinishUpdatingScores;

    /// <summary>
    /// A frame lasts 0.05 s, so twenty steps make one second.
    /// </summary>
    private readonly HeadlessHost _host = new(0.05f);
    private readonly TempScoreStore _scores = new();
    private readonly Pool _pool = TestPool.New();
    private readonly SceneObject _screen;
    private readonly Label _title = new();
    private readonly Label _score = new();
    private readonly Label _unlock = new();
    private readonly Button _top;
    private readonly Button _bottom;
    /// <summary>
    /// Filled only by the buttons' configured handlers. An empty list after a click therefore
    /// proves that the menu put its own action on that button.
    /// </summary>
    private readonly List<string> _configuredClicks = new();
    private readonly GameOverMenu _menu;

    public GameOverMenuTests()
    {
        _screen = new SceneObject("GameOverScreen");
        _screen.AddPart(_title);
        new SceneObject("Score", _screen.transform).AddPart(_score);
        new SceneObject("Unlock", _screen.transform).AddPart(_unlock);
        _top = TestWidgets.Button(ConfiguredTop, () => _configuredClicks.Add("top"));
        _bottom = TestWidgets.Button(ConfiguredBottom, () => _configuredClicks.Add("bottom"));
        _screen.AddPart<MenuNavigator>();
        // Hidden before the menu exists, so a screen found active later was shown by the menu.
        _screen.SetActive(false);
        _menu = new SceneObject("GameOverMenu").AddPart(new GameOverMenu
        {
            pool = _pool,
            gameOverMenu = _screen,
            titleText = _title,
            scoreText = _score,
            unlockText = _unlock,
            topButton = _top,
            bottomButton = _bottom,
        });
    }

    /// <summary>
    /// Time and the sleep timeout are static and outlive the test object, so they are put back for
    /// the next class in the collection.
    /// </summary>
    public void Dispose()
    {
        _scores.Dispose();
        Time.Reset();
        Screen.sleepTimeout = 0;
    }

    /// <summary>Stores the record, ends the run with it as the scores saved, and shows the screen.</summary>
    private void EndRun(Level level, bool endless, Score current, Score? previous = null)
    {
        // The flag goes last. Tests read the screen right after this method without stepping a
        // frame, so the menu must find the level and the scores already in the pool.
        _pool.ReplaceLevelConfig(endless, level);
        _pool.ReplaceUpdatedScores(current, previous);
        _pool.isDisplayGameOver = true;
    }

    /// <summary>
    /// Records a best standard result with no endless result. The locks are worked out from such
    /// records.
    /// </summary>
    private void Standard(Level level, int bestHealth) =>
        _scores.store[level] = new ModeScores(new Score(bestHealth, 60000, bestHealth, 60000, 60000), null);

    /// <summary>
    /// Flattens the scene change into a tuple so that one assertion compares the whole request,
    /// nulls included.
    /// </summary>
    private (Scene, long, Action?, string?, float?) Change()
    {
        var c = _pool.sceneChange;
        return (c.scene, c.delay, c.waitFunction, c.loadingText, c.loadingTextSize);
    }

    [Fact]
    public void Three_hats_with_the_next_level_open_offer_the_next_level_and_keep_the_top_button()
    {
        Standard(Level.Prelude, 3);
        LockCache.Init();
        // A passed Interact tutorial lets Next Level load the game directly; with false the same
        // click leads to the tutorial scene.
        PersistenceHolder.TutorialStatus = new Dictionary<Tutorial, bool> { [Tutorial.Interact] = true };
        EndRun(Level.Prelude, false, new Score(3, 60000, 3, 60000, 60000));

        Assert.True(_screen.activeSelf);
        Assert.True(_pool.isPaused);
        Assert.Equal("Level Complete", _title.text);
        Assert.Equal(UIHelpers.GenerateHatsString(3, 3), _score.text);
        Assert.Equal(("Next Level", ConfiguredTop), (_bottom.Caption(), _top.Caption()));
        _top.Click();
        Assert.Equal(new[] { "top" }, _configuredClicks);

        _bottom.Click();
        Assert.Equal((Level.Crescendo, LevelLoadSource.Next), (LevelLoadState.Level, LevelLoadState.Source));
        Assert.Equal((Scene.Game, 1500L, _waitForScores, "\"Crescendo\"", 460f), Change());
        // Still only "top": the click on the bottom button ran the menu's action and not the
        // configured one.
        Assert.Equal(new[] { "top" }, _configuredClicks);
    }

    /// <summary>
    /// Prelude's stored three hats keep Crescendo open in all four cases. Zero hats is a lost run,
    /// and Fun In A Bottle has no level after it, so both of those start on the top button.
    /// </summary>
    [Theory]
    [InlineData(3, Level.Prelude, true)]
    [InlineData(1, Level.Prelude, true)]
    [InlineData(0, Level.Prelude, false)]
    [InlineData(3, Level.FunInABottle, false)]
    public void The_keys_start_on_the_next_level_when_there_is_one_and_on_the_top_button_otherwise(int hats, Level level, bool onNext)
    {
        Standard(Level.Prelude, 3);
        LockCache.Init();
        EndRun(level, false, new Score(hats, 60000, hats, 60000, 60000));
        Assert.Same(onNext ? _bottom : _top, _screen.GetPart<MenuNavigator>()!.current);
    }

    [Fact]
    public void The_next_level_starts_with_its_tutorial_while_that_is_not_passed()
    {
        Standard(Level.Prelude, 2);
        LockCache.Init();
        PersistenceHolder.TutorialStatus = new Dictionary<Tutorial, bool> { [Tutorial.Interact] = false };
        EndRun(Level.Prelude, false, new Score(2, 60000, 2, 60000, 60000));

        Assert.Equal(("Next Level", "Replay"), (_bottom.Caption(), _top.Caption()));
        _bottom.Click();
        Assert.Equal((Scene.Tutorial, 2000L, _waitForScores, "Birds and Clotheslines\n(The Silent Killers)", 660f), Change());
        // The level to play is already chosen while the tutorial scene loads.
        Assert.Equal(Level.Crescendo, LevelLoadState.Level);
    }

    [Fact]
    public void Fewer_than_three_hats_turn_the_top_button_into_a_replay_of_the_same_level_and_mode()
    {
        Standard(Level.Prelude, 2);
        LockCache.Init();
        LevelLoadState.Level = Level.Prelude;
        EndRun(Level.Prelude, false, new Score(2, 60000, 2, 60000, 60000));

        Assert.Equal("Replay", _top.Caption());
        _top.Click();

        // The configured handler did not run, so Replay replaces the old click action as well as
        // the caption.
        Assert.Empty(_configuredClicks);
        Assert.Equal((Level.Prelude, false, LevelLoadSource.Retry), (LevelLoadState.Level, LevelLoadState.Endless, LevelLoadState.Source));
        Assert.Equal((Scene.Game, 0L, _waitForScores, (string?)null, (float?)null), Change());
    }

    [Theory]
    [InlineData(Level.FunInABottle, 3)]
    [InlineData(Level.Triste, 3)]
    public void Without_an_open_next_level_the_bottom_button_goes_to_the_level_select(Level level, int hats)
    {
        // Fun In A Bottle is the last level; after Triste, Hungarian Dance still needs four hats.
        Standard(level, hats);
        LockCache.Init();
        EndRun(level, false, new Score(hats, 60000, hats, 60000, 60000));

        // Three hats alone do not keep the configured top button. With no next level open it
        // becomes Replay even after a full result.
        Assert.Equal(("Level Select", "Replay"), (_bottom.Caption(), _top.Caption()));
        _bottom.Click();
        Assert.Equal((Scene.Menu, 0L, _waitForScores, (string?)null, (float?)null), Change());
        Assert.Equal(LevelLoadSource.None, LevelLoadState.Source);
    }

    /// <summary>
    /// A standard run is lost at a last health of 0 or below. An endless run shows Game Over
    /// whatever health is left, hence the case with 1. The record of three hats keeps the next
    /// level open, yet it is not offered here.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(false, -1)]
    [InlineData(true, 0)]
    [InlineData(true, 1)]
    public void A_lost_run_or_any_endless_run_shows_game_over_with_the_configured_buttons(bool endless, int lastHealth)
    {
        Standard(Level.Prelude, 3);
        LockCache.Init();
        EndRun(Level.Prelude, endless, new Score(0, 30000, lastHealth, 30000, 60000));

        Assert.Equal("Game Over", _title.text);
        Assert.Equal((ConfiguredBottom, ConfiguredTop), (_bottom.Caption(), _top.Caption()));
        // 30000 of 60000 gives 50 percent in a standard run, while an endless run shows the same
        // 30000 as 30 seconds.
        Assert.Equal(endless ? "Time: 30s" : "50% Complete", _score.text);
        _bottom.Click();
        _top.Click();
        Assert.Equal(new[] { "bottom", "top" }, _configuredClicks);
    }

    [Fact]
    public void The_unlock_label_shows_what_the_run_just_opened()
    {
        // Init comes before the record is stored, so it sees nothing opened. Update then finds
        // what the two hats changed, and that difference is what the label lists.
        LockCache.Init();
        Standard(Level.Prelude, 2);
        LockCache.Update();
        EndRun(Level.Prelude, false, new Score(2, 60000, 2, 60000, 60000));

        Assert.Equal("You Unlocked:\nPrelude - Endless\nCrescendo", _unlock.text);
    }

    [Fact]
    public void The_back_key_on_the_game_over_screen_goes_to_the_menu_and_never_to_the_pause_screen()
    {
        var pauseScreen = new SceneObject("PauseScreen");
        pauseScreen.SetActive(false);
        // Shares the pool with the game-over menu, so both react to the same Escape key. The first
        // tap proves that the pause menu is listening, without which the final check would mean
        // nothing.
        PauseMenu.Create(pauseScreen, pool: _pool);
        _host.Step();
        _host.input.Tap(Key.Escape);
        _host.Step();
        Assert.False(_pool.hasSceneChange);
        Assert.True(pauseScreen.activeSelf);
        pauseScreen.SetActive(false);
        // Clears the pause by hand, because resuming through the menu would start a countdown.
        _pool.isPaused = false;
        _host.Step();

        EndRun(Level.Prelude, false, new Score(0, 1000, 0, 1000, 60000));
        _host.input.Tap(Key.Escape);
        _host.Step();

        Assert.Equal((Scene.Menu, 0L, _waitForScores, (string?)null, (float?)null), Change());
        Assert.False(pauseScreen.activeSelf);
    }

    [Fact]
    public void The_device_may_sleep_again_twenty_seconds_after_the_screen_shows()
    {
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        EndRun(Level.Prelude, false, new Score(0, 1000, 0, 1000, 60000));
        // 19 * 20 frames of 0.05 s make 19 s, still inside the limit. The 21 frames that follow
        // bring it to 20.05 s, just past it.
        _host.Step(19 * 20);
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
        _host.Step(21);
        Assert.Equal(SleepTimeout.SystemSetting, Screen.sleepTimeout);
    }
}
