namespace Downbeat.Core.Scenes;

using System.Text.Json;
using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Services;

/// <summary>For scripted runs: when the game-over screen is due, prints one JSON line about the run and quits.</summary>
public sealed class ExitAfterRunBehavior : Behaviour
{
    private bool _reported;

    /// <summary>The last line printed (for tests).</summary>

    protected override void Update()
    {
        var pool = Pools.pool;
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
        var line = JsonSerializer.Serialize(report, RunReportJson.Default.RunReport);
        LaunchOptionsState.lastReport = line;
        LaunchOptionsState.reportWriter.WriteLine(line);
        LaunchOptionsState.reportWriter.Flush();
        Application.Quit();
    }
}
