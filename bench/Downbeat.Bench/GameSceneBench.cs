using BenchmarkDotNet.Attributes;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Headless;
using Downbeat.Platform.Services;

namespace Downbeat.Bench;

/// <summary>
/// One frame of the real game scene in the middle of a run (Prelude, standard mode, played by the bot so obstacles,
/// taps and hits happen as in play), drawing calls included, on the headless backend. The job is sized so every
/// measured frame falls inside the one run.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 6, invocationCount: 256)]
public class GameSceneBench
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Application.persistentDataPath = Path.Combine(Path.GetTempPath(), "downbeat-bench-" + Environment.ProcessId);
        Application.preferences = new MemoryPreferenceStore();
        Application.logToStandardError = false;
        PersistenceHolder.LoadScores();
        PersistenceHolder.LoadSettings();
        PersistenceHolder.LoadTutorialStatus();
        LockCache.Init();
        RandomState.Seed(11);
        _host = new HeadlessHost(1f / 60f);
        SceneRegistry.RegisterAll();
        StartRun();
    }

    private void StartRun()
    {
        LevelLoadState.Level = Level.Prelude;
        LevelLoadState.Endless = false;
        LaunchOptionsState.autoplay = true;
        SceneManager.LoadScene(nameof(Scene.Game));

        // Countdown and the first obstacles: well into the run.
        _host.Step(60 * 8);
    }

    [Benchmark(Description = "Game scene frame mid-run (headless, drawing included)")]
    public void Frame() => _host.Step();

    /// <summary>Bytes allocated over 1000 steady frames, printed once (the diagnoser's per-op figure covers it too).</summary>
    [GlobalCleanup]
    public void Report()
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        _host.Step(1000);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"// game scene: {bytes} bytes allocated over 1000 frames ({bytes / 1000.0:0.0} per frame), run still on: {!Pools.pool.hasGameOver}");
        PersistenceHolder.FinishUpdatingScores();
    }
}
