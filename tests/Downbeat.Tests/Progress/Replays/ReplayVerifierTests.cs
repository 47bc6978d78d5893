/*
 * Feeds encoded replays to ReplayVerifier.Verify and checks the verdict. Most tests share one
 * recorded endless run, which they edit in copies and encode again, so that the file itself is
 * sound and the refusal must come from the proof. The stall test records its own run and also
 * plays it through HeadlessReplay directly, to tell a run that reproduces from one that is
 * accepted. The data path and the replay state are static, so what a test changes there has to be
 * put back.
 */
namespace Downbeat.Tests.Progress.Replays;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Core.Scenes;
using Downbeat.Level;
using Downbeat.Platform.Services;
using Downbeat.Progress.Replays;
using Downbeat.Tests.Integration;
using Downbeat.Util;

/// <summary>The game's proof of a run: a real recording is proved with the replayed run's own result, again and
/// again in one process, without touching any file; and a replay is refused, with a reason, when it does not
/// reproduce, stops early, comes from another game version, or could not have been played as recorded.</summary>
[Collection("EngineTime")]
public sealed class ReplayVerifierTests
{
    /// <summary>
    /// Recorded on first use and then shared by the tests, since xUnit makes a new instance of the
    /// class for each. No test may change its header or arrays in place.
    /// </summary>
    private static readonly Lazy<Replay> _endless = new(() => BotRuns.Record(Level.Prelude, endless: true, seed: 8, letGoAfterSeconds: 5));

    [Fact]
    public void A_real_run_is_proved_with_its_result_again_and_again_and_no_file_is_touched()
    {
        var replay = _endless.Value;
        var bytes = ReplayFile.Encode(replay);
        var data = Path.Combine(Path.GetTempPath(), "downbeat-verify-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var previous = Application.persistentDataPath;
        // Points the game's data at a new, empty folder, where a file saved during the proof would
        // show up.
        Application.persistentDataPath = data;
        try
        {
            var first = ReplayVerifier.Verify(bytes);
            var second = ReplayVerifier.Verify(bytes);

            Assert.True(first.isVerified, first.refusal);
            // Equal verdicts show that the first proof left nothing behind in the process that
            // changes the second.
            Assert.Equal(first, second);
            Assert.Equal(("Prelude", true, replay.header.result.milliseconds, 0), (first.level, first.endless, first.milliseconds, first.lives));
            Assert.Empty(Directory.GetFileSystemEntries(data));
            Assert.Same(RunTap.passThrough, ReplayState.tap);
        }
        finally
        {
            // Runs after a failed assertion too: the path is put back first, then the folder is
            // removed.
            Application.persistentDataPath = previous;
            Directory.Delete(data, recursive: true);
        }
    }

    public static TheoryData<string, string> Refusals => new()
    {
        { "bytes that are no replay", "cannot be read" },
        { "a replay cut short", "cannot be read" },
        { "a recording that stops before its run ended", "stops before its run ended" },
        { "another game version's run", "game version 0.9.9" },
        { "a result edited", "does not reproduce" },
        { "a frame time edited", "does not reproduce" },
        { "clocks that start unclamped", "clocks do not start" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_replay_that_proves_nothing_is_refused_with_a_reason(string what, string words)
    {
        var replay = _endless.Value;
        var h = replay.header;
        // Apart from the first two, the cases go through Encode again and so carry a correct
        // checksum. Doubling the milliseconds leaves the inputs alone, so the replayed run arrives
        // at the old time and contradicts the header. A name without a branch throws, which keeps
        // this switch and Refusals in step.
        byte[] bytes = what switch
        {
            "bytes that are no replay" => "{\"level\":\"Prelude\"}"u8.ToArray(),
            "a replay cut short" => ReplayFile.Encode(replay)[..300],
            "a recording that stops before its run ended" => ReplayFile.Encode(new Replay(h with { finished = false }, replay.channels, replay.track)),
            "another game version's run" => ReplayFile.Encode(new Replay(h with { gameVersion = "0.9.9" }, replay.channels, replay.track)),
            "a result edited" => ReplayFile.Encode(new Replay(h with { result = h.result with { milliseconds = h.result.milliseconds * 2 } },
                replay.channels, replay.track)),
            "a frame time edited" => ReplayFile.Encode(WithFrameTime(replay, frame: 400, seconds: 0.05f)),
            "clocks that start unclamped" => ReplayFile.Encode(new Replay(h with { startTime = h.startTime with { maximumDeltaTime = 10f } },
                replay.channels, replay.track)),
            _ => throw new ArgumentException(what),
        };

        var verdict = ReplayVerifier.Verify(bytes);

        Assert.False(verdict.isVerified, what);
        Assert.Contains(words, verdict.refusal);
        // The flag tells a run of another game version from the other refusals, and must be false
        // for those.
        Assert.Equal(what == "another game version's run", verdict.foreignVersion);
    }

    [Fact]
    public void A_run_that_stalled_for_seconds_while_its_clock_ran_reproduces_but_is_not_proved()
    {
        // A frame of four seconds in the middle of an endless run: real time on the run clock, the world moved 0.1 s.
        Replay replay;
        using (var game = new GameSession(autoplay: true))
        {
            RandomState.Seed(8);
            game.StartLevel(Level.Prelude, endless: true);
            var pool = Pools.pool;
            game.StepUntil(() => pool.hasTime && pool.time.value.ElapsedMilliseconds > 3000, 60 * 10);
            game.host.Step(1, 4f);
            var bot = Downbeat.Platform.Engine.SceneObject.Find("Autoplay")!.GetPart<Downbeat.Bots.AutoplayBehavior>()!;
            // With the bot off nobody steers any more, so the endless run comes to its game over.
            bot.enabled = false;
            game.StepUntil(() => pool.isDisplayGameOver, 60 * 120);
            game.host.Step();
            replay = ReplayState.lastRecording!;
        }

        // The gate is held around the direct call to Play and released in the finally block, even
        // if Play throws, before Verify is called.
        HeadlessReplay.gate.Wait();
        ReplayOutcome outcome;
        try
        {
            outcome = HeadlessReplay.Play(replay, stopAtDivergence: false, CancellationToken.None);
        }
        finally
        {
            HeadlessReplay.gate.Release();
        }

        var verdict = ReplayVerifier.Verify(ReplayFile.Encode(replay));

        Assert.True(outcome.verified, outcome.divergence);
        // Of the four seconds the world moved 0.1, which leaves about 3.9 stalled. The replay is
        // verified all the same; it is the stall that makes the verdict a refusal.
        Assert.InRange(outcome.stalledSeconds, 3.8, 4.0);
        Assert.False(verdict.isVerified);
        Assert.Contains("stalled", verdict.refusal);
    }

    /// <summary>The replay with one frame's real time changed (the checkpoints left as recorded).</summary>
    private static Replay WithFrameTime(Replay replay, int frame, float seconds)
    {
        // Made into arrays because readers and writers keep their position: a lazy sequence would
        // open new ones, back at the start, each time it was gone through.
        var readers = Enumerable.Range(0, ReplayFormat.ChannelCount).Select(i => replay.Open((ReplayChannel)i)).ToArray();
        var writers = Enumerable.Range(0, ReplayFormat.ChannelCount).Select(i => new ChannelWriter(ReplayFormat.OrderOf((ReplayChannel)i), 1024)).ToArray();
        for (int i = 0; i < replay.header.frameCount; i++)
        {
            // Each frame is read, the replaced one too, so that the readers stay in step with the
            // frame number.
            var dt = RealDeltaCodec.Read(readers);
            RealDeltaCodec.Write(writers, i == frame ? seconds : dt);
        }

        // Copies the outer array alone, which is enough to leave the shared replay as it was: the
        // three frame-time channels get new arrays and the rest are reused unchanged.
        var channels = (byte[][])replay.channels.Clone();
        foreach (var c in new[] { ReplayChannel.RealDeltaInTicks, ReplayChannel.RealDelta, ReplayChannel.RealDeltaBits })
        {
            channels[(int)c] = writers[(int)c].ToArray();
        }

        return new Replay(replay.header, channels, replay.track);
    }
}
