namespace Downbeat.Core.Scenes;

using System.Text.Json;
using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Services;

/// <summary>For scripted runs: when the game-over screen is due, prints one JSON line about the run and quits. A run
/// that cannot start (its music or beat map is missing or damaged) prints one line with an "error" field instead and
/// quits with status 1, rather than waiting for ever.</summary>
public sealed class ExitAfterRunBehavior : Behaviour
{
    private bool _reported;

    /// <summary>Status the program ends with when the run cannot start.</summary>
    public const int RunFailedExitCode = 1;

    protected override void Update()
    {
        var pool = Pools.pool;
        if (!_reported && RunFailureState.reason is { } error)
        {
            _reported = true;
            var level = pool.hasLevelConfig ? pool.levelConfig.level : LevelLoadState.Level;
            var endless = pool.hasLevelConfig ? pool.levelConfig.endless : LevelLoadState.Endless;
            var failure = new RunErrorReport(level.ToString(), endless ? "endless" : "standard", error);
            Print(JsonSerializer.Serialize(failure, RunReportJson.Default.RunErrorReport));
            Application.Quit(RunFailedExitCode);
            return;
        }
        if (_reported || !pool.isDisplayGameOver || !pool.hasGameOver)
        {
            return;
        }

        _reported = true;
        var config = pool.hasLevelConfig ? pool.levelConfig : null;
        var report = new RunReport(
            (config?.level ?? LevelLoadState.Level).ToString(),
            config?.endless == true ? "endless" : "standard",
            pool.gameOver.health,
            pool.gameOver.milliseconds,
            pool.gameOver.health > 0);
        Print(JsonSerializer.Serialize(report, RunReportJson.Default.RunReport));
        Application.Quit();
    }

    private static void Print(string line)
    {
        LaunchOptionsState.lastReport = line;
        LaunchOptionsState.reportWriter.WriteLine(line);
        LaunchOptionsState.reportWriter.Flush();
    }
}
