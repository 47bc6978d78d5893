namespace Downbeat.Bench;

using BenchmarkDotNet.Attributes;
using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Core.Scenes;
using Downbeat.Level;
using Downbeat.Platform.Audio;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Headless;
using Downbeat.Platform.Services;
using Downbeat.Player;
using Downbeat.Progress.Replays;
using Downbeat.Progress.Scores;
using Downbeat.Util;

/// <summary>
/// What recording costs the frame thread, and how fast a recorded run is proved. <c>RecordFrame</c> is one frame's
/// worth of the recorder's work in a real mid-run pool: the frame start, every read a frame of play makes (sensitivity,
/// tilt, steering, touch, the music clock twice), and the end of the systems with its digest, checkpoint and ghost track;
/// <c>PassThroughFrame</c> is the same reads with recording off, so the difference is what recording adds. <c>Resimulate</c>
/// proves a recorded 2-minute run (the bot's completed run of The Entertainer, 121 s) headless from its bytes; the speed
/// against real time, and the size and proof of a 10-minute endless run, are printed at the end. <c>Encode</c> and
/// <c>Decode</c> are the file format's cost for the 2-minute run (the writer thread's and the reader's work).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class ReplayBench
{
    private HeadlessHost _host = null!;
    private RunRecorder _recorder = null!;
    private Pool _pool = null!;
    private AudioSource _music = null!;
    private readonly Steady _input = new();
    private byte[] _twoMinuteRun = null!;
    private Replay _twoMinuteReplay = null!;
    private double _runSeconds;

    [GlobalSetup]
    public void Setup()
    {
        Application.persistentDataPath = Path.Combine(Path.GetTempPath(), "downbeat-bench-replay-" + Environment.ProcessId);
        Application.preferences = new MemoryPreferenceStore();
        Application.logToStandardError = false;
        _twoMinuteRun = ReplayFile.Encode(BotRuns.Record(Level.TheEntertainer, endless: false, seed: 2, letGoAfterSeconds: null));
        _twoMinuteReplay = ReplayFile.Decode(_twoMinuteRun, out _)!;
        var header = _twoMinuteReplay.header;
        _runSeconds = header.result.milliseconds / 1000.0;

        // A live mid-run pool for the recorder to read from: an endless run with an invincible gentleman never ends, so
        // every measured frame is a frame of play.
        GameState.ResetAll();
        PersistenceHolder.LoadScores();
        RandomState.Seed(11);
        _host = new HeadlessHost(1f / 60f);
        SceneRegistry.RegisterAll();
        LevelLoadState.Level = Level.Prelude;
        LevelLoadState.Endless = true;
        SceneManager.LoadScene(nameof(Scene.Game));
        _host.Step(60 * 3);
        Pools.pool.playerEntity!.isInvincible = true;
        _host.Step(60 * 5);
        _pool = Pools.pool;
        _music = _pool.audioSource.source;
        _recorder = new RunRecorder(Level.Prelude, false, "bench", 1, null, 600f);
        _recorder.FrameStart();
    }

    [Benchmark(Description = "Recorder: one frame of reads, checkpoint and ghost track")]
    public int RecordFrame() => Frame(_recorder);

    [Benchmark(Baseline = true, Description = "Pass-through: the same reads without recording")]
    public int PassThroughFrame() => Frame(RunTap.passThrough);

    [Benchmark(Description = "Encode a 2-minute run to its file bytes")]
    public int Encode() => ReplayFile.Encode(_twoMinuteReplay).Length;

    [Benchmark(Description = "Decode and check a 2-minute run's file bytes")]
    public int Decode() => ReplayFile.Decode(_twoMinuteRun, out _)!.header.frameCount;

    [Benchmark(Description = "Prove a recorded 2-minute run headless (whole run)")]
    public bool Resimulate() => ReplayVerifier.Verify(_twoMinuteRun).isVerified;

    private int Frame(RunTap tap)
    {
        // A new frame for the recorder each call, as the engine gives it.
        _host.engine.Frame(1f / 60f, draw: false);
        return Reads(tap);
    }

    private int Reads(RunTap tap)
    {
        tap.FrameStart();
        tap.SystemsStart();
        var n = (int)tap.Sensitivity(1f);
        n += tap.TiltAvailable(_input) ? 1 : 0;
        n += (int)tap.Steering(_input);
        n += tap.Touch(_input) is null ? 0 : 1;
        n += tap.MusicSamples(_music);
        n += tap.MusicPlaying(_music) ? 1 : 0;
        tap.SystemsEnd(_pool);
        return n;
    }

    [GlobalCleanup]
    public void Report()
    {
        long bytes = 0;
        for (int i = 0; i < 2000; i++)
        {
            _host.engine.Frame(1f / 60f, draw: false);
            var before = GC.GetAllocatedBytesForCurrentThread();
            Reads(_recorder);
            // The first thousand warm the code up.
            bytes += i < 1000 ? 0 : GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Console.WriteLine($"// recorder: {bytes} bytes allocated by its work over 1000 frames ({bytes / 1000.0:0.0} per frame), " +
                          $"{_recorder.frames} frames recorded so far");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var verified = ReplayVerifier.Verify(_twoMinuteRun).isVerified;
        var seconds = clock.Elapsed.TotalSeconds;
        Console.WriteLine($"// re-simulation: a {_runSeconds:0.0} s run ({_twoMinuteRun.Length} bytes) proved in {seconds * 1000:0} ms = " +
                          $"{_runSeconds / seconds:0}x real time, verified: {verified}");
        var endless = ReplayFile.Encode(BotRuns.Record(Level.Prelude, endless: true, seed: 12, letGoAfterSeconds: 600));
        var endlessSeconds = ReplayFile.Decode(endless, out _)!.header.result.milliseconds / 1000.0;
        clock.Restart();
        verified = ReplayVerifier.Verify(endless).isVerified;
        seconds = clock.Elapsed.TotalSeconds;
        Console.WriteLine($"// endless: a {endlessSeconds:0.0} s run takes {endless.Length} bytes, proved in {seconds * 1000:0} ms = " +
                          $"{endlessSeconds / seconds:0}x real time, verified: {verified}");
    }

    private sealed class Steady : IAccelerometerProvider, ISteeringInputProvider, ITouchInputProvider
    {
        public System.Numerics.Vector3 GetInput() => default;

        public bool isAvailable => false;

        public float GetSteering() => 0.5f;

        TouchInput? ITouchInputProvider.GetInput() => null;
    }
}
