/*
 * Plays runs through a GameSession and checks what the replay recorder makes of them: the memory a
 * recorded frame costs, the frame a recording stops at, and which runs are handed over for proof.
 * The first test builds its own RunRecorder and drives it by hand through Frame; the other two let
 * the game record and read the outcome from the static ReplayState. The random seed is set before
 * StartLevel in each test, and the pool is fetched only after it.
 */
namespace Downbeat.Tests.Progress.Replays;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Core.Scenes;
using Downbeat.Level;
using Downbeat.Platform.Audio;
using Downbeat.Player;
using Downbeat.Progress.Replays;
using Downbeat.Tests.Integration;
using Downbeat.Util;

/// <summary>
/// Tests in one xUnit collection don't run in parallel with each other, which matters here because
/// the pool, RandomState and ReplayState are static and shared.
/// </summary>
[Collection("EngineTime")]
public sealed class RunRecorderTests
{
    [Fact]
    public void Recording_a_frame_of_play_allocates_nothing()
    {
        using var game = new GameSession();
        RandomState.Seed(4);
        game.StartLevel(Level.Prelude, endless: true);
        var pool = Pools.pool;
        game.StepUntil(() => pool.isGameStart, 60 * 10);
        pool.playerEntity!.isInvincible = true;
        var recorder = new RunRecorder(Level.Prelude, true, "test", 1, null, 600f);
        var input = new Still();
        var music = pool.audioSource.source;
        long allocated = 0;
        for (int i = 0; i < 2000; i++)
        {
            game.host.Step();
            // Read after the game's own step, so that only what Frame allocates on this thread is
            // charged to the recorder.
            var before = GC.GetAllocatedBytesForCurrentThread();
            Frame(recorder, input, music, pool);
            // The first 1000 frames are warm-up and add nothing; i = 1000 is the first that
            // counts.
            allocated += i < 1000 ? 0 : GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0L, allocated);
        Assert.Equal(2000, recorder.frames);
    }

    [Fact]
    public void A_recording_ends_with_the_frame_the_game_over_screen_became_due()
    {
        using var game = new GameSession(autoplay: true);
        RandomState.Seed(6);
        game.StartLevel(Level.Prelude, endless: true);
        var pool = Pools.pool;
        var recorder = Assert.IsType<RunRecorder>(ReplayState.tap);
        game.StepUntil(() => pool.hasTime && pool.time.milliseconds > 5000, 60 * 20);
        // With the autoplay switched off after five seconds of play, nobody steers any more and
        // the run can end in a game over.
        Downbeat.Platform.Engine.SceneObject.Find("Autoplay")!.GetPart<Downbeat.Bots.AutoplayBehavior>()!.enabled = false;
        var told = new List<Replay>();
        ReplayState.runRecorded = told.Add;
        game.StepUntil(() => pool.isDisplayGameOver, 60 * 60);
        // Read as soon as the game over screom is due; the five further steps below must not add
        // to it.
        var last = recorder.frames;

        game.host.Step(5);

        var replay = ReplayState.lastRecording;
        Assert.NotNull(replay);
        // Whoever sends runs to a server is told once, with the same run, and its bytes prove it.
        Assert.Same(replay, Assert.Single(told));
        Assert.Same(replay, recorder.finished);
        Assert.Equal(last, replay.header.frameCount);
        Assert.True(replay.header.finished);
        Assert.Equal((pool.gameOver.health, pool.gameOver.milliseconds), (replay.header.result.lives, replay.header.result.milliseconds));
        // Last: the proof plays the run in a fresh game of its own.
        Assert.True(ReplayVerifier.Verify(ReplayFile.Encode(replay)).isVerified);
    }

    [Fact]
    public void A_run_with_invincible_is_recorded_but_never_handed_over_for_proof()
    {
        using var game = new GameSession(autoplay: true);
        // Set before StartLevel, so the run is invincible from its first frame.
        LaunchOptionsState.invincible = true;
        RandomState.Seed(6);
        var told = new List<Replay>();
        ReplayState.runRecorded = told.Add;
        game.StartLevel(Level.Prelude, endless: false);
        var pool = Pools.pool;

        Assert.True(game.StepUntil(() => pool.isDisplayGameOver, 60 * 60 * 10), "the run never ended");
        game.host.Step(5);

        Assert.True(ReplayState.lastRecording is { header.finished: true }, "the run was not recorded to its end");
        Assert.Empty(told);
    }

    /// <summary>
    /// Makes the calls of one recorded frame in order: the two starts, the inputs, the music, then
    /// SystemsEnd with the pool. Tilt is read only when the tap itself says it is available.
    /// </summary>
    private static void Frame(RunTap tap, Still input, AudioSource music, Downbeat.Platform.Ecs.Pool pool)
    {
        tap.FrameStart();
        tap.SystemsStart();
        tap.Sensitivity(1f);
        if (tap.TiltAvailable(input))
        {
            tap.Tilt(input);
        }

        tap.Steering(input);
        tap.Touch(input);
        tap.MusicSamples(music);
        tap.MusicPlaying(music);
        tap.SystemsEnd(pool);
    }

    private sealed class Still : IAccelerometerProvider, ISteeringInputProvider, ITouchInputProvider
    {
        private int _n;

        public System.Numerics.Vector3 GetInput() => default;

        public bool isAvailable => false;

        /// <summary>
        /// Runs 0, 0.02, ... 0.98 and returns to 0 on the 51st call, so consecutive frames never
        /// record the same steering.
        /// </summary>
        public float GetSteering() => (_n++ % 50) / 50f;

        TouchInput? ITouchInputProvider.GetInput() => null;
    }
}
