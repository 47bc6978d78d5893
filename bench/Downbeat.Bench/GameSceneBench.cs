namespace Downbeat.Bench;

using BenchmarkDotNet.Attributes;
using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Core.Scenes;
using Downbeat.Level;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Headless;
using Downbeat.Platform.Services;
using Downbeat.Progress.Scores;
using Downbeat.Progress.Unlocks;
using Downbeat.Util;

/// <summary>
/// One frame of the real game scene in the middle of a run (Prelude, standard mode), drawing calls included, on the
/// headless backend. Nobody steers: the gentleman is made invincible once the run is on, so the run lasts through the
/// measurement with every obstacle, beat, marker and scenery system at work (the bot's own search would otherwise
/// dominate the figure). The job is sized so every measured frame falls inside the one run.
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
        LaunchOptionsState.autoplay = false;
        SceneManager.LoadScene(nameof(Scene.Game));

        // Countdown and the first obstacles: well into the run.
        _host.Step(60 * 3);
        Pools.pool.playerEntity!.isInvincible = true;
        _host.Step(60 * 5);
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
