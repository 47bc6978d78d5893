/*
 * Checks PauseMenu together with the countdown and game-start systems on one pool. Run steps the
 * host first and then the systems, writing down each visible change, so a whole pause and resume
 * can be compared as a timed transcript. The later tests leave through LoadMenu and check which
 * score gets stored and whether the scene change waits for the score writer. What is saved depends
 * on the start flag, the level, the clock, and any end result already in the pool.
 */
namespace Downbeat.Tests.Ui.Run;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Headless;
using Downbeat.Player;
using Downbeat.Progress.Scores;
using Downbeat.Progress.Unlocks;
using Downbeat.Tests.Core;
using Downbeat.Ui.Run;

[Collection("EngineTime")]
public sealed class PauseMenuTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.05f);
    private readonly Pool _pool = TestPool.New();
    private readonly Systems _systems;
    private readonly SceneObject _screen;
    private readonly PauseMenu _menu;

    public PauseMenuTests()
    {
        Time.maximumDeltaTime = 1f;
        _systems = new Systems()
            .Add(_pool.CreateSystem(new CountdownSystem()))
            .Add(_pool.CreateSystem(new GameStartSystem()));
        // Initialised once here, since Run only executes the systems.
        _systems.Initialize();
        _screen = new SceneObject("PauseScreen");
        _screen.SetActive(false);
        _menu = PauseMenu.Create(_screen, pool: _pool);
    }

    /// <summary>
    /// Time and the load source are static, so both are reset for the next test.
    /// </summary>
    public void Dispose()
    {
        Time.Reset();
        LevelLoadState.Source = LevelLoadSource.None;
    }

    /// <summary>Steps frames of 0.05 s, running the pool's systems unpaused-list style, and writes a line whenever
    /// the visible state changes.</summary>
    private List<string> Run(float seconds, List<string>? lines = null)
    {
        // Passing the same list to several calls builds one transcript across them, and the
        // comparison with the last line carries over too.
        lines ??= new List<string>();
        // Rounded because the float division may land just under a whole number, and a bare cast
        // would then drop a frame. For example, 0.7 s has to give 14 frames.
        var frames = (int)MathF.Round(seconds / 0.05f);
        for (var f = 0; f < frames; f++)
        {
            _host.Step();
            _systems.Execute();
            Note(lines);
        }
        return lines;
    }

    private void Note(List<string> lines)
    {
        var now = State();
        // Lines begin with a time, so only the tail is compared with the current state. A line
        // written by Toggle also ends in the state, so an unchanged frame after a toggle adds
        // nothing.
        if (lines.Count == 0 || !lines[^1].EndsWith(now, StringComparison.Ordinal))
        {
            lines.Add($"{Time.realtimeSinceStartup:0.00}: {now}");
        }
    }

    /// <summary>
    /// A dash stands for no centre text; each flag adds its word only while it is set.
    /// </summary>
    private string State() =>
        (_pool.hasCenterText ? _pool.centerText.value : "-") +
        (_pool.isGameStart ? " started" : "") +
        (_pool.isPaused ? " paused" : "") +
        (_pool.isPauseCountdownActive ? " resuming" : "") +
        (_screen.activeSelf ? " [pause screen]" : "");

    /// <summary>
    /// Writes a line even if nothing changed, and does so before any frame runs, so the transcript
    /// shows what the toggle did by itself.
    /// </summary>
    private void Toggle(List<string> lines)
    {
        _menu.TogglePause();
        lines.Add($"{Time.realtimeSinceStartup:0.00}: toggle -> {State()}");
    }

    [Fact]
    public void Pause_resume_through_the_countdown_and_a_toggle_during_it_pauses_again()
    {
        // Set directly to skip the start countdown, leaving the resume countdown as the only one
        // in this test.
        _pool.isGameStart = true;
        var lines = new List<string>();
        Run(0.5f, lines);
        Toggle(lines);
        Assert.Equal(SleepTimeout.SystemSetting, Screen.sleepTimeout);
        Run(1f, lines);
        Toggle(lines);
        // The countdown shows 3 from 1.55 and would reach 2 at 2.25, so this toggle at 2.20
        // interrupts it on its first number.
        Run(0.7f, lines);
        Toggle(lines);
        Run(1f, lines);
        Toggle(lines);
        // The second resume starts over with a full 3 instead of going on from where it stopped.
        // Counting from the frame at 3.25, each number lasts 0.70 s, which gives the changes at
        // 3.95, 4.65 and 5.35.
        Run(2.5f, lines);

        // The frozen number stays up while paused: the countdown clears its texts only when it runs out.
        Assert.Equal(new[]
        {
            "0.05: - started",
            "0.50: toggle -> - started paused [pause screen]",
            "1.50: toggle -> - started paused resuming",
            "1.55: 3 started paused resuming",
            "2.20: toggle -> 3 started paused [pause screen]",
            "3.20: toggle -> 3 started paused resuming",
            "3.95: 2 started paused resuming",
            "4.65: 1 started paused resuming",
            "5.35: - started",
        }, lines);
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
        Assert.False(_pool.hasCountdown);
    }

    [Fact]
    public void Pausing_during_the_start_countdown_starts_the_run_paused()
    {
        // With both flags set the systems begin the start countdown, and half a second later it
        // still shows 3.
        _pool.isAudioClipLoaded = true;
        _pool.isPreloadFinished = true;
        Run(0.5f);
        Assert.Equal("3", _pool.centerText.value);

        _menu.TogglePause();

        // The toggle starts the run at once and drops the countdown, with no frame in between. The
        // run then exists in a paused state and can be resumed like any other.
        Assert.True(_pool.isGameStart);
        Assert.True(_pool.isPaused);
        Assert.False(_pool.hasCountdown);
        Assert.True(_screen.activeSelf);
    }

    [Fact]
    public void The_back_key_toggles_the_pause_unless_the_game_over_screen_is_up()
    {
        _pool.isGameStart = true;
        _host.input.Tap(Key.Escape);
        Run(0.1f);
        Assert.True(_pool.isPaused);
        Assert.True(_screen.activeSelf);

        _host.input.Tap(Key.Escape);
        Run(0.1f);
        // The second Escape only begins the resume countdown. The screen closes now, but the run
        // stays paused until the countdown ends.
        Assert.True(_pool.isPauseCountdownActive);
        Assert.False(_screen.activeSelf);
    }

    [Fact]
    public void Neither_the_back_key_nor_the_pause_control_toggles_while_the_game_over_screen_is_up()
    {
        _pool.isGameStart = true;
        _pool.isDisplayGameOver = true;
        _host.input.Tap(Key.Escape);
        Run(0.1f);
        Assert.False(_pool.isPaused);
        Assert.False(_screen.activeSelf);

        // Nor does the pause control: the game-over screen keeps the run paused.
        _pool.isPaused = true;
        _menu.TogglePause();
        // With isPaused set, a toggle would normally start the resume countdown, so its absence
        // shows that the call was ignored.
        Assert.False(_pool.isPauseCountdownActive);
        Assert.False(_pool.hasCountdown);
        Assert.False(_screen.activeSelf);
    }

    [Fact]
    public void Losing_the_focus_pauses_a_running_game_and_changes_nothing_when_already_paused()
    {
        _pool.isGameStart = true;
        _host.backend.headlessWindow.isFocused = false;
        Run(0.1f);
        Assert.True(_pool.isPaused);
        Assert.True(_screen.activeSelf);

        // The focus has to come back before it can be lost a second time. If that second loss
        // acted as a toggle, it would start the resume countdown.
        _host.backend.headlessWindow.isFocused = true;
        Run(0.1f);
        _host.backend.headlessWindow.isFocused = false;
        Run(0.1f);
        Assert.True(_pool.isPaused);
        Assert.False(_pool.isPauseCountdownActive);
        Assert.True(_screen.activeSelf);
    }

    private static readonly Action _waitForScores = PersistenceHolder.FinishUpdatingScores;

    [Fact]
    public void Leaving_a_started_run_records_it_as_lost_at_the_time_reached_and_waits_for_the_writer()
    {
        using var scores = new TempScoreStore();
        // Taken before anything is stored, so the unlock messages hold just what leaving opens. A
        // lost run is enough for Crescendo but does not open Prelude's endless mode.
        LockCache.Init();
        _pool.ReplaceLevelConfig(false, Level.Prelude);
        _pool.ReplaceTime(new FakeStopwatch { ElapsedMilliseconds = 12345 });
        _pool.isGameStart = true;

        _menu.LoadMenu();

        var change = _pool.sceneChange;
        Assert.Equal((Scene.Menu, 0L, _waitForScores, (string?)null, (float?)null),
            (change.scene, change.delay, change.waitFunction, change.loadingText, change.loadingTextSize));
        // No clip loaded: the piece counts as one second long.
        Assert.Equal(new Score(0, 12345, 0, 12345, 1000), scores.store[Level.Prelude].standard);
        Assert.Null(scores.store[Level.Prelude].endless);
        Assert.Equal(new[] { "Crescendo" }, LockCache.UnlockedMsgs);
        // The result goes to the store only; the pool gets no updated scores.
        Assert.False(_pool.hasUpdatedScores);
    }

    [Fact]
    public void Leaving_before_the_run_started_saves_nothing_and_waits_for_nothing()
    {
        using var scores = new TempScoreStore();
        _pool.ReplaceLevelConfig(true, Level.Prelude);
        // Level and clock are both present here, so the missing start flag is the only reason that
        // nothing is saved.
        _pool.ReplaceTime(new FakeStopwatch());

        _menu.LoadMenu();

        Assert.Equal(Scene.Menu, _pool.sceneChange.scene);
        Assert.Null(_pool.sceneChange.waitFunction);
        Assert.Empty(scores.store.scores);
    }

    [Fact]
    public void Without_a_level_or_a_clock_nothing_is_saved()
    {
        using var scores = new TempScoreStore();
        _pool.isGameStart = true;
        // The first call has neither level nor clock, the second has a level but still no clock.
        // UpdateScores returns false both times, and LoadMenu then has no write to wait for.
        Assert.False(_menu.UpdateScores());
        _pool.ReplaceLevelConfig(false, Level.Prelude);
        Assert.False(_menu.UpdateScores());

        _menu.LoadMenu();

        Assert.Null(_pool.sceneChange.waitFunction);
        Assert.Empty(scores.store.scores);
    }

    [Fact]
    public void Leaving_during_the_landing_keeps_the_completed_result()
    {
        using var scores = new TempScoreStore();
        _pool.ReplaceLevelConfig(false, Level.Prelude);
        // The clock has run 1000 past the end at 60000. A second save made from the clock would
        // show up as a different time or health.
        _pool.ReplaceTime(new FakeStopwatch { ElapsedMilliseconds = 61000 });
        _pool.isGameStart = true;
        _pool.SetGameOver(3, 60000);
        var saved = ScoresHelper.SaveScores(3, 60000, 60000, Level.Prelude, false, new DefaultPersistenceProvider());
        _pool.ReplaceUpdatedScores(saved.current, saved.previous);

        _menu.LoadMenu();

        // The scene change still waits, since the earlier save may not have been written yet.
        Assert.Equal(_waitForScores, _pool.sceneChange.waitFunction);
        Assert.Equal(new Score(3, 60000, 3, 60000, 60000), scores.store[Level.Prelude].standard);
    }

    [Fact]
    public void Leaving_after_the_end_but_before_it_was_saved_saves_the_end_itself()
    {
        using var scores = new TempScoreStore();
        _pool.ReplaceLevelConfig(false, Level.Prelude);
        _pool.ReplaceTime(new FakeStopwatch { ElapsedMilliseconds = 30500 });
        _pool.isGameStart = true;
        // The end is known at 30000 but no updated scores are in the pool. LoadMenu therefore
        // saves this health and time, not the 30500 on the clock and not the 0 of an abandoned
        // run.
        _pool.SetGameOver(-1, 30000);

        _menu.LoadMenu();

        Assert.Equal(new Score(-1, 30000, -1, 30000, 1000), scores.store[Level.Prelude].standard);
    }
}
