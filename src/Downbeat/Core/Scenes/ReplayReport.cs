namespace Downbeat.Core.Scenes;

using System.Text.Json;
using Downbeat.Progress.Replays;

/// <summary>The one JSON line about a replayed run: the recorded run's line with <c>verified</c> added. The result is
/// the replay's own (what the re-simulation reached), so an unproved replay shows what it came to.</summary>
public static class ReplayReport
{
    public static string Line(ReplayHeader header, RunResult? replayed, bool verified, string? divergence)
    {
        var r = replayed ?? new RunResult(0, 0, 0, false, 0);
        var report = new ReplayRunReport(header.level.ToString(), header.modeName, r.lives, r.milliseconds, r.completed, verified,
            verified ? null : divergence ?? "the replay did not reach its end");
        return JsonSerializer.Serialize(report, RunReportJson.Default.ReplayRunReport);
    }

    /// <summary>Writes the line where scripted runs report (standard output unless a test swaps it).</summary>
    public static void Print(string line)
    {
        LaunchOptionsState.lastReport = line;
        LaunchOptionsState.reportWriter.WriteLine(line);
        LaunchOptionsState.reportWriter.Flush();
    }
}
