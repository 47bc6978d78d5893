/*
 * Follows a run from the start countdown through pausing to completion or death and on to the
 * game-over screen, with five systems on one pool. The tests set by hand what these systems wait
 * for, such as the loaded flags, the last obstacle or the scores. Run then moves the static clock
 * in frames of 0.05 s, executes the systems and returns a log of what changed on screen.
 * TogglePause plays the pause menu and acts on the pool at once, without a frame in between.
 */
namespace Downbeat.Tests.Player;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Player;
using Downbeat.Presentation;
using Downbeat.Progress.Scores;
using Downbeat.Tests.Core;

[Collection("EngineTime")]
public class RunLifecycleTests : IDisposable
{
    private readonly Pool _pool = TestPool.New();
    private readonly Systems _systems;

    public RunLifecycleTests()
    {
        Time.Reset();
        Time.maximumDeltaTime = 1f;
        _systems = new Systems()
            .Add(_pool.CreateSystem(new CountdownSystem()))
            .Add(_pool.CreateSystem(new GameStartSystem()))
            .Add(_pool.CreateSystem(new LevelCompleteSystem()))
            .Add(_pool.CreateSystem(new DisplayGameOverSystem()))
            .Add(_pool.CreateSystem(new LevelEndSystem()));
        _systems.Initialize();
    }

    public void Dispose() => Time.Reset();

    /// <summary>Steps frames of 0.05 s, writing a line whenever the centre text or the start flag changes.</summary>
    private List<string> Run(float seconds, Action<int>? atFrame = null)
    {
        var lines = new List<string>();
        // Starting from null makes the first frame of each call write a line, even if nothing
        // changed since the call before. The times come from the running clock, so they continue
        // across calls.
        string? last = null;
        // Rounded, since the float division can land just below a whole number and a plain cast
        // would then lose a frame.
        var frames = (int)MathF.Round(seconds / 0.05f);
        for (var f = 0; f < frames; f++)
        {
            Time.Advance(0.05f);
            atFrame?.Invoke(f);
            _systems.Execute();
            var now = (_pool.hasCenterText ? _pool.centerText.value : "-") + (_pool.hasBottomText ? "+hint" : "") +
                      (_pool.isGameStart ? " started" : "") + (_pool.isPaused ? " paused" : "");
            if (now != last)
            {
                lines.Add($"{Time.realtimeSinceStartup:0.00}: {now}");
                last = now;
            }
        }

        return lines;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_countdown_starts_when_the_second_of_music_and_views_is_ready(bool musicFirst)
    {
        if (musicFirst)
        {
            _pool.isAudioClipLoaded = true;
        }
        else
        {
            _pool.isPreloadFinished = true;
        }

        // One second with only one of the two ready must not start anything; it also puts the
        // first line of the log below at 1.05.
        Run(1f);
        Assert.False(_pool.hasCountdown);

        if (musicFirst)
        {
            _pool.isPreloadFinished = true;
        }
        else
        {
            _pool.isAudioClipLoaded = true;
        }

        var lines = Run(2.5f);

        // Each 0.65 s step fires on the frame after the timer ran out: 0.70 s apart at 20 frames per second.
        Assert.Equal(new[] { "1.05: 3+hint", "1.75: 2+hint", "2.45: 1+hint", "3.15: - started" }, lines);
        Assert.False(_pool.hasCountdownTimer);
        Assert.False(_pool.hasCountdownPlace);
        var pitches = _pool.GetGroup(Matcher.SoundEffect).GetEntities().Select(e => MathF.Round(e.soundEffect.pitch!.Value.min, 4)).ToArray();
        // One sound per number, each 0.0667 higher in pitch than the last. They are sorted because
        // the test does not rely on the order in which the group returns its entities.
        Assert.Equal(new[] { 0.8f, 0.8667f, 0.9333f }, pitches.OrderBy(p => p));
    }

    [Fact]
    public void Pausing_during_the_start_countdown_starts_the_run_paused_and_resuming_counts_from_three_again()
    {
        _pool.isAudioClipLoaded = true;
        _pool.isPreloadFinished = true;
        // Half a second is shorter than the first step of 0.65 s, so the pause falls while the 3
        // is still showing.
        Run(0.5f);

        TogglePause();
        // Removing the countdown runs its action, so the run counts as started although the
        // numbers never finished. No frame has been executed between the toggle and this check.
        Assert.True(_pool.isGameStart);
        Assert.True(_pool.isPaused);
        Assert.False(_pool.hasCenterText && _pool.hasCountdown);

        // The resume countdown begins at 0.50 on the clock, so its first line appears one frame
        // later at 0.55, and the pause lasts until the 1 has run out.
        TogglePause();
        var lines = Run(2.5f);
        Assert.Equal(new[] { "0.55: 3+hint started paused", "1.25: 2+hint started paused", "1.95: 1+hint started paused", "2.65: - started" }, lines);
        Assert.False(_pool.isPauseCountdownActive);
    }

    [Fact]
    public void Toggling_pause_during_the_resume_countdown_pauses_again_without_play_in_between()
    {
        _pool.isGameStart = true;
        TogglePause();
        TogglePause();
        Run(0.3f);
        var sawUnpaused = false;
        // Subscribed only now, so that it records the third toggle and not the two that set up the
        // state.
        _pool.GetGroup(Matcher.Paused).OnEntityRemoved += (_, _, _, _) => sawUnpaused = true;

        TogglePause();

        Assert.True(_pool.isPaused);
        Assert.True(sawUnpaused); // the dropped countdown's action ran, and the pause was set again at once
        Assert.False(_pool.hasCountdown);
    }

    // The pause menu's toggle, as the run lifecycle expects it.
    private void TogglePause()
    {
        // Paused with no resume under way: he stays paused for now, and the countdown's action
        // clears both flags when it ends or is removed.
        if (_pool.isPaused && !_pool.isPauseCountdownActive)
        {
            _pool.isPauseCountdownActive = true;
            _pool.ReplaceCountdown(() =>
            {
                _pool.isPaused = false;
                _pool.isPauseCountdownActive = false;
            });
            return;
        }

        // The order matters: removing a resume countdown runs its action, which clears the pause
        // flag, so the flag has to be set afterwards.
        _pool.RemoveCountdown();
        _pool.isPaused = true;
    }

    [Theory]
    [InlineData(3, SoundEffect.ApplauseLoud)]
    [InlineData(2, SoundEffect.ApplauseMedium)]
    [InlineData(1, SoundEffect.ApplauseSoft)]
    public void Completing_a_level_applauds_by_the_hats_kept_and_publishes_the_end_once(int health, SoundEffect applause)
    {
        var player = _pool.CreateEntity().AddPosition(0, 3.75f).AddHealth(health, 3).IsMoveable(true).IsPlayer(true);
        _pool.ReplaceGravity(8f);
        // This flag is what completes the level; the single frame that follows must produce the
        // applause, the player's descent and the rising ground together.
        _pool.isLastObstacleDestroyed = true;
        Run(0.05f);

        Assert.Equal(applause, _pool.GetGroup(Matcher.SoundEffect).GetSingleEntity()!.soundEffect.effect);
        Assert.Equal((-4f, -4.2f), (player.falling.speed, player.fallingEnd.y));
        Assert.True(_pool.isLevelEndWait);
        Assert.Equal(health, _pool.gameOver.health);
        // Single throws unless exactly one ground exists, so a second one would fail the test
        // here.
        var ground = _pool.GetGroup(Matcher.Resource).GetEntities().Single(e => e.resource.resource == ViewResource.Ground);
        Assert.Equal((6f, -4.9f, 0f, -10f, true), (ground.falling.speed, ground.fallingEnd.y, ground.position.x, ground.position.y, ground.isViewPoolable));
    }

    [Fact]
    public void After_completion_the_game_over_screen_waits_for_the_landing_animation_even_when_scores_came_first()
    {
        var player = _pool.CreateEntity().AddPosition(0, 3.75f).AddHealth(3, 3).IsMoveable(true).IsPlayer(true);
        _pool.isLastObstacleDestroyed = true;
        Run(0.05f);
        // The scores arrive long before the landing. A full second later the pause before the
        // screen must still not have begun.
        _pool.ReplaceUpdatedScores(new Score(3, 1000, 3, 1000, 1000), null);
        Run(1f);
        Assert.False(_pool.hasGameOverPause);

        _pool.isPlayerLanded = true;
        Assert.False(player.isMoveable);
        var shownAt = -1f;
        for (var i = 0; i < 100 && shownAt < 0; i++)
        {
            Run(0.05f);
            if (_pool.isDisplayGameOver)
            {
                // i counts from zero and the frame has already run, so the elapsed time is one
                // frame more than i × 0.05.
                shownAt = i * 0.05f + 0.05f;
            }
        }

        Assert.InRange(shownAt, 2.75f, 2.95f); // 2.0 s landing + 0.75 s pause, a frame or two of timer granularity
    }

    [Fact]
    public void After_a_death_the_screen_comes_three_quarters_of_a_second_after_the_scores()
    {
        _pool.SetGameOver(0, 5000);
        // No level was completed, so there is no landing to wait for and only the 0.75 s pause
        // applies: 15 frames, with room for two more.
        _pool.ReplaceUpdatedScores(new Score(0, 5000, 0, 5000, 60000), null);
        var frames = 0;
        while (!_pool.isDisplayGameOver && frames < 100)
        {
            Run(0.05f);
            frames++;
        }

        Assert.InRange(frames * 0.05f, 0.75f, 0.86f);
    }
}
