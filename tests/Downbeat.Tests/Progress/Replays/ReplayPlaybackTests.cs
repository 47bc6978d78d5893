/*
 * Records runs in a headless GameSession, then plays them back and compares. The first three tests
 * take ReplayState.lastRecording, close the session and hand the recording to
 * ReplayDeterminismTests.Play, which must end verified. The last one drives a ReplayWatch frame by
 * frame with the watcher's keys. The pool, the random state, the settings and the replay state are
 * static, so a recording session is disposed before the playback starts, and the shared collection
 * keeps these tests from running beside others of it.
 */
namespace Downbeat.Tests.Progress.Replays;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Core.Scenes;
using Downbeat.Level;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Progress.Replays;
using Downbeat.Progress.Scores;
using Downbeat.Tests.Integration;
using Downbeat.Ui.Run;
using Downbeat.Util;

/// <summary>Pauses in a recorded run, the watcher's own controls, and what a replay leaves alone: the player's
/// scores and the clocks.</summary>
[Collection("EngineTime")]
public sealed class ReplayPlaybackTests
{
    /// <summary>
    /// Pauses come in three ways, each at another point of the frame, because a replay has to bring
    /// each back at the point where it happened. Equal lives and milliseconds at the end show that
    /// no pause was lost or shifted.
    /// </summary>
    [Fact]
    public void A_run_paused_by_a_lost_focus_the_back_key_and_the_pause_control_replays_with_the_same_pauses()
    {
        Replay replay;
        int lives, ms;
        using (var game = new GameSession(autoplay: true))
        {
            RandomState.Seed(21);
            game.StartLevel(Level.Crescendo, endless: false);
            var pool = Pools.pool;
            var window = game.host.backend.headlessWindow;
            var pause = SceneObject.Find("PauseMenu")!.GetPart<PauseMenu>()!;
            // Waits for the run's clock to exist before reading it, with a limit of 1,200 frames.
            game.StepUntil(() => pool.hasTime && pool.time.milliseconds > 4000, 60 * 20);

            // Focus goes: told before any behaviour of the frame runs.
            window.isFocused = false;
            game.host.Step(40);
            Assert.True(pool.isPaused);
            window.isFocused = true;
            pause.TogglePause();
            game.StepUntil(() => !pool.isPaused, 60 * 10);

            // The back key: read by the pause menu after the systems.
            game.StepUntil(() => pool.time.milliseconds > 9000, 60 * 20);
            game.host.input.Tap(Key.Escape);
            // The pause is checked some frames after the key, and resuming is waited for as well,
            // since neither is expected to show at once.
            game.host.Step(25);
            Assert.True(pool.isPaused);
            game.host.input.Tap(Key.Escape);
            game.StepUntil(() => !pool.isPaused, 60 * 10);

            // The pause control, pressed between frames, twice in a row: paused and resumed at once.
            game.host.Step(30);
            pause.TogglePause();
            game.host.Step(3);
            pause.TogglePause();
            game.StepUntil(() => pool.isDisplayGameOver, 60 * 200);
            (lives, ms) = (pool.gameOver.health, pool.gameOver.milliseconds);
            // The recording is read one frame after the game-over display appears, and before the
            // session is disposed.
            game.host.Step();
            replay = ReplayState.lastRecording!;
        }

        var outcome = ReplayDeterminismTests.Play(replay, hostFramesPerSecond: 0, speed: 1);

        Assert.True(outcome.verified, outcome.divergence);
        Assert.Equal((lives, ms), (outcome.result!.Value.lives, outcome.result.Value.milliseconds));
    }

    /// <summary>
    /// The run is stopped after 1,200 steps instead of being played to its end, so this also covers
    /// a recording that is closed early.
    /// </summary>
    [Fact]
    public void A_run_steered_by_the_bot_and_a_tilting_device_replays_to_the_bit()
    {
        // The bot steers; a tilting device adds its own pull on top, and a pause lets the calibration learn the tilt,
        // which the run reads again once it goes on.
        Replay replay;
        using (var game = new GameSession(autoplay: true))
        {
            RandomState.Seed(33);
            var tilt = game.host.input;
            tilt.SetAcceleration(new System.Numerics.Vector3(0.02f, -1f, 0f));
            game.StartLevel(Level.Prelude, endless: false);
            var pool = Pools.pool;
            var pause = SceneObject.Find("PauseMenu")!.GetPart<PauseMenu>()!;
            for (int i = 0; i < 60 * 20 && !pool.isDisplayGameOver; i++)
            {
                // Swings the tilt by up to 0.03 either way, one full swing in about 126 frames, so
                // that the input keeps changing from frame to frame.
                tilt.SetAcceleration(new System.Numerics.Vector3(0.03f * MathF.Sin(i * 0.05f), -1f, 0f));
                // Pressed at step 600 and again at step 780: the first press pauses and the
                // second, 180 steps later, resumes.
                if (i == 60 * 10 || i == 60 * 13)
                {
                    pause.TogglePause();
                }

                game.host.Step();
            }

            // The run is still going, so its recording has to be closed by hand before
            // lastRecording is read.
            ReplaySession.EndCurrent();
            replay = ReplayState.lastRecording!;
        }

        var outcome = ReplayDeterminismTests.Play(replay, hostFramesPerSecond: 0, speed: 1);

        Assert.True(outcome.verified, outcome.divergence);
        // One frame more than the loop's 1,200 steps. A game over would have left the loop early
        // and given a lower count.
        Assert.Equal(60 * 20 + 1, replay.header.frameCount);
        // Without data in these two channels the playback could match although tilt and
        // calibration had never been recorded.
        Assert.NotEmpty(replay.channels[(int)ReplayChannel.Tilt]);
        Assert.NotEmpty(replay.channels[(int)ReplayChannel.Calibration]);
    }

    [Fact]
    public void A_run_played_with_rebound_keys_replays_to_the_bit_under_the_default_keys()
    {
        // J steers left, K taps, L swipes, P pauses: the bot breaks what it meets with K and L, and a player holds J and
        // pauses with P. The replay runs where every key is back at its default.
        Replay replay;
        int lives, ms;
        using (var game = new GameSession(autoplay: true))
        {
            // The settings are changed on a clone: its bindings are copied out, edited and taken
            // back, and the clone is then put in place before the level starts.
            var settings = PersistenceHolder.SafeSettings.Clone();
            var bindings = new InputBindings();
            settings.CopyBindingsTo(bindings);
            bindings.Assign(InputAction.SteerLeft, 0, Key.J);
            bindings.Assign(InputAction.Tap, 0, Key.K);
            bindings.Assign(InputAction.Swipe, 0, Key.L);
            bindings.Assign(InputAction.Pause, 1, Key.P);
            settings.TakeBindingsFrom(bindings);
            PersistenceHolder.UpdateSettings(settings);
            RandomState.Seed(2);
            EngineRandom.InitState(2);
            game.StartLevel(Level.TheEntertainer, endless: false);
            var pool = Pools.pool;
            var keys = game.host.input;
            // Slot 0 now holds K while slot 1 keeps its A, which shows that the new settings have
            // reached the live input.
            Assert.Equal("K|A", Input.bindings[InputAction.Tap].Format());

            game.StepUntil(() => pool.hasTime && pool.time.milliseconds > 5000, 60 * 20);
            var x = pool.playerEntity!.position.x;
            keys.PressKey(Key.J);
            game.host.Step(8);
            keys.ReleaseKey(Key.J);
            Assert.NotEqual(x, pool.playerEntity!.position.x);

            keys.Tap(Key.P);
            game.host.Step(20);
            Assert.True(pool.isPaused);
            keys.Tap(Key.P);
            game.StepUntil(() => !pool.isPaused, 60 * 10);
            game.StepUntil(() => pool.isDisplayGameOver, 60 * 150);
            // StepUntil gives up after 9,000 frames, so the end of the run has to be checked
            // separately.
            Assert.True(pool.isDisplayGameOver, "the run did not end");
            var bot = SceneObject.Find("Autoplay")!.GetPart<Downbeat.Bots.AutoplayBehavior>()!;
            Assert.True(bot.taps > 0 && bot.swipes > 0, bot.taps + " taps, " + bot.swipes + " swipes");
            // The birds and lines broke under the rebound keys: the bot came through to the landing.
            Assert.True(pool.isPlayerLanded && pool.gameOver.health >= 1, pool.gameOver.health + " hats left");
            (lives, ms) = (pool.gameOver.health, pool.gameOver.milliseconds);
            game.host.Step();
            replay = ReplayState.lastRecording!;
        }

        // A new session must be back at the default keys; otherwise the playback would run under
        // the rebound ones and prove nothing about them.
        using (new GameSession())
        {
            Assert.Equal(InputBindings.Default(InputAction.Tap), PersistenceHolder.SafeSettings.Binding(InputAction.Tap));
        }

        var outcome = ReplayDeterminismTests.Play(replay, hostFramesPerSecond: 0, speed: 1);

        Assert.True(outcome.verified, outcome.divergence);
        Assert.Equal((lives, ms), (outcome.result!.Value.lives, outcome.result.Value.milliseconds));
    }

    /// <summary>
    /// HostFrame returns true when the watch has dealt with the frame and false when the caller
    /// must run the engine's frame itself. The test follows that answer from the loading of the
    /// scene to the return to the menu.
    /// </summary>
    [Fact]
    public void The_watcher_pauses_changes_speed_and_leaves_without_touching_the_run()
    {
        var replay = BotRuns.Record(Level.Prelude, endless: true, seed: 2, letGoAfterSeconds: 4);
        using var game = new GameSession();
        PersistenceHolder.LoadScores();
        // A separate object made before the watch, so that the last assertion does not compare the
        // live scores with themselves.
        var scoresBefore = new LevelHighScores(PersistenceHolder.Scores!);
        var watch = ReplayWatch.Start(replay);
        SceneManager.LoadScene(nameof(Scene.Game));
        var engine = game.host.engine;
        var keys = game.host.input;
        var realBefore = Time.realtimeSinceStartupAsDouble;
        bool Host() => watch.HostFrame(engine, 1f / 60f, keys);
        // Until the watch takes over, the engine needs its ordinary frames to load the scene.
        while (!Host())
        {
            engine.Frame(1f / 60f);
        }

        for (int i = 0; i < 120; i++)
        {
            Host();
        }

        // Read before the key is tapped, so the frame that takes the tap must not advance the run
        // either.
        var played = watch.player!.framesPlayed;
        keys.Tap(Key.Space);
        Host();
        for (int i = 0; i < 60; i++)
        {
            Host();
        }

        Assert.True(watch.paused);
        Assert.Equal(played, watch.player.framesPlayed);
        Assert.Contains(ReplayWatch.PausedHint, watch.statusText);

        keys.Tap(Key.Space);
        // Resume and speed are tapped together and must both be taken by the one host frame that
        // follows.
        keys.Tap(Key.Digit4);
        Host();
        played = watch.player.framesPlayed;
        for (int i = 0; i < 60; i++)
        {
            Host();
        }

        Assert.False(watch.paused);
        // 60 host frames at four times the speed make about 240 run frames; ten either way are
        // allowed.
        Assert.InRange(watch.player.framesPlayed - played, 230, 250);
        Assert.StartsWith(ReplayWatch.ReplayText + " \u00d74", watch.statusText);

        // A live press of the pause control reaches the watch, not the run.
        var runPaused = Pools.pool.isPaused;
        SceneObject.Find("PauseMenu")!.GetPart<PauseMenu>()!.TogglePause();
        Assert.True(watch.paused);
        Assert.Equal(runPaused, Pools.pool.isPaused);

        keys.Tap(Key.Backspace);
        // False means that the watch no longer takes the frames, so the session can step the game
        // to the menu in the usual way.
        Assert.False(Host());
        game.StepUntil(() => SceneObject.Find("MenuController") != null, 600);

        // Leaving must put the very same pass-through tap back, or the next run would still be fed
        // by the replay.
        Assert.Same(RunTap.passThrough, ReplayState.tap);
        Assert.True(Time.realtimeSinceStartupAsDouble >= realBefore, "the clocks went back after the watch");
        Assert.Equal(scoresBefore, PersistenceHolder.Scores);
    }
}
