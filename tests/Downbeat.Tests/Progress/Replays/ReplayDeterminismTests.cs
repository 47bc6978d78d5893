namespace Downbeat.Tests.Progress.Replays;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Core.Scenes;
using Downbeat.Level;
using Downbeat.Platform.Engine;
using Downbeat.Progress.Replays;
using Downbeat.Tests.Integration;
using Downbeat.Util;

/// <summary>
/// The bot plays every level's standard run on an uneven clock (frames of 1/45 to 1/75 s and now and then a stall past
/// the clamp), recorded as any run is. The recording then plays back headless three ways — as fast as it goes, and
/// through the window's pacing at 144 and at 30 window frames a second (4×) — and each time every hit, the hats, the
/// run's milliseconds and the gentleman's x at every 100th frame come out exactly as they went.
/// </summary>
[Collection("EngineTime")]
public class ReplayDeterminismTests
{
    public static TheoryData<Level> Levels()
    {
        var data = new TheoryData<Level>();
        foreach (var level in LevelConfigHolder.order)
        {
            data.Add(level);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_bot_run_replays_to_the_bit_at_any_frame_pacing(Level level)
    {
        var (live, replay) = RecordBotRun(level, seed: 17 + (int)level);
        Assert.True(replay.header.finished, level + ": the recording has no end");
        Assert.Equal(live.lives, replay.header.result.lives);
        Assert.Equal(live.milliseconds, replay.header.result.milliseconds);

        var fast = Play(replay, hostFramesPerSecond: 0, speed: 1);
        var window = Play(replay, hostFramesPerSecond: 144, speed: 1);
        var slowWindow = Play(replay, hostFramesPerSecond: 30, speed: 4);

        foreach (var (name, outcome) in new[] { ("headless", fast), ("144 Hz", window), ("30 Hz at 4x", slowWindow) })
        {
            Assert.True(outcome.verified, level + " " + name + ": " + outcome.divergence);
            Assert.Equal(live.lives, outcome.result!.Value.lives);
            Assert.Equal(live.milliseconds, outcome.result.Value.milliseconds);
            Assert.Equal(live.hits, outcome.hits.ToList());
            Assert.Equal(live.xs, outcome.playerXEvery100Frames.ToList());
        }
    }

    internal sealed record LiveRun(int lives, int milliseconds, List<(int frame, string obstacle)> hits, List<float> xs);

    /// <summary>The bot's run of a level, stepped on an uneven clock and watched from outside the game.</summary>
    internal static (LiveRun live, Replay replay) RecordBotRun(Level level, int seed)
    {
        using var game = new GameSession(autoplay: true);
        RandomState.Seed(seed);
        EngineRandom.InitState(seed);
        game.StartLevel(level, endless: false);
        var recorder = Assert.IsType<RunRecorder>(ReplayState.tap);
        var start = recorder.startFrameCount;
        var pool = Pools.pool;
        var hits = new List<(int, string)>();
        var xs = new List<float>();
        var lastHealth = int.MinValue;
        Observe();
        for (int i = 0; i < 60 * 60 * 5 && !pool.isDisplayGameOver; i++)
        {
            var dt = i % 997 == 500 ? 0.15f : 1f / 60f * (1f + 0.25f * MathF.Sin(i * 0.37f));
            game.host.Step(1, dt);
            Observe();
        }

        Assert.True(pool.isDisplayGameOver, level + ": the run did not end");
        var over = pool.gameOver;
        ReplaySession.EndCurrent();
        var replay = ReplayState.lastRecording!;
        return (new LiveRun(over.health, over.milliseconds, hits, xs), replay);

        void Observe()
        {
            var frame = Time.frameCount - start;
            var player = pool.playerEntity;
            var health = player != null && player.hasHealth ? player.health.health : int.MinValue;
            if (lastHealth != int.MinValue && health < lastHealth)
            {
                hits.Add((frame, pool.collision.view.ToString()!));
            }

            lastHealth = health;
            if (frame % 100 == 0)
            {
                xs.Add(player != null && player.hasPosition ? player.position.x : float.NaN);
            }
        }
    }

    /// <summary>Plays a replay headless: flat out (<paramref name="hostFramesPerSecond"/> 0) or through the window's
    /// pacing with window frames of that rate.</summary>
    internal static ReplayOutcome Play(Replay replay, int hostFramesPerSecond, int speed)
    {
        if (hostFramesPerSecond == 0)
        {
            HeadlessReplay.gate.Wait();
            try
            {
                return HeadlessReplay.Play(replay, stopAtDivergence: false, CancellationToken.None);
            }
            finally
            {
                HeadlessReplay.gate.Release();
            }
        }

        using var game = new GameSession();
        var watch = ReplayWatch.Start(replay);
        watch.SetSpeed(speed);
        SceneManager.LoadScene(nameof(Scene.Game));
        var engine = game.host.engine;
        var hostDt = 1f / hostFramesPerSecond;
        for (int i = 0; i < 1_000_000 && !watch.over; i++)
        {
            if (!watch.HostFrame(engine, hostDt, game.host.backend.input))
            {
                engine.Frame(hostDt);
            }
        }

        var player = watch.player!;
        return ReplayOutcome.Of(player);
    }
}
