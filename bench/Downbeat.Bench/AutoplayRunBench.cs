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
/// A whole standard level headless at 60 frames per second, from the scene load to the game-over screen, played by
/// the bot, and the same level with nobody steering and the gentleman invincible (the game alone: same obstacles, same
/// length). The difference between the two is what the bot costs; its share of the bot's run is the figure to watch.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class AutoplayRunBench
{
    private const int Seed = 1;
    private const int MaxFrames = 60 * 200;

    private HeadlessHost _host = null!;

    [Params(Level.Prelude, Level.FunInABottle)]
    public Level level { get; set; }

    /// <summary>Each run starts from a fresh game, as a new process would.</summary>
    [IterationSetup]
    public void Fresh()
    {
        Application.persistentDataPath = Path.Combine(Path.GetTempPath(), "downbeat-bench-" + Environment.ProcessId);
        Application.preferences = new MemoryPreferenceStore();
        Application.logToStandardError = false;
        PersistenceHolder.FinishUpdatingScores();
        GameState.ResetAll();
        PersistenceHolder.LoadScores();
        PersistenceHolder.LoadSettings();
        PersistenceHolder.LoadTutorialStatus();
        LockCache.Init();
        _host = new HeadlessHost(1f / 60f);
        SceneRegistry.RegisterAll();
    }

    [Benchmark(Baseline = true, Description = "Whole level, the game alone (invincible, nobody steering)")]
    public int GameAlone() => Play(autoplay: false);

    [Benchmark(Description = "Whole level, the bot playing")]
    public int WithBot() => Play(autoplay: true);

    [GlobalCleanup]
    public void Cleanup() => PersistenceHolder.FinishUpdatingScores();

    private int Play(bool autoplay)
    {
        EngineRandom.InitState(Seed);
        RandomState.Seed(Seed);
        LaunchOptionsState.autoplay = autoplay;
        LevelLoadState.Level = level;
        LevelLoadState.Endless = false;
        LevelLoadState.Source = LevelLoadSource.Menu;
        SceneManager.LoadScene(nameof(Scene.Game));
        _host.Step();
        var pool = Pools.pool;
        var frames = 0;
        while (!pool.isDisplayGameOver && frames < MaxFrames)
        {
            if (!autoplay && pool.playerEntity is { } player && !player.isInvincible)
            {
                player.isInvincible = true;
            }

            _host.Step();
            frames++;
        }

        if (!pool.isDisplayGameOver || !pool.isPlayerLanded || frames < 60 * 30)
        {
            throw new InvalidOperationException($"{level}: the run did not reach the landing in {frames} frames");
        }

        return frames;
    }
}
