/*
 * Plays headless runs into a data directory, then starts the program once more with --stats-report
 * and checks the charts and totals.txt it writes. The processes share nothing but that directory,
 * so the runs must finish before the report starts. A second case reports on a directory that no
 * run has used.
 */
namespace Downbeat.EndToEnd;

/// <summary>The statistics report of the real program after real headless runs: no window is needed.</summary>
public class StatisticsReportTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "downbeat-stats-e2e-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Delete throws if the directory is missing, and no constructor creates it here, so each test
    /// relies on the program creating its output folders below it.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Runs_played_headless_come_out_as_charts_and_totals()
    {
        var data = Path.Combine(_dir, "data");
        var report = Path.Combine(_dir, "report");
        // Only the first run is on autoplay. The totals below expect two runs but one completion,
        // so the seeded run must end without completing.
        foreach (var extra in new[] { "--autoplay", "--seed=2" })
        {
            var run = DesktopProcess.Run(TimeSpan.FromMinutes(2), "--level", "Prelude", "--headless", "--exit-after-run", "--data-dir", data, extra);
            Assert.Equal(0, run.exitCode);
        }

        var (code, stdout, stderr) = DesktopProcess.Run(TimeSpan.FromMinutes(1), "--data-dir", data, "--stats-report", report);

        Assert.True(code == 0, stderr);
        Assert.Contains("wrote 3 statistics file(s)", stdout, StringComparison.Ordinal);
        var runs = PngImage.Read(Path.Combine(report, "Prelude-standard-runs.png"));
        Assert.Equal((900, 560), (runs.width, runs.height));
        // The result is dropped because reading is the check: a missing, non-PNG or truncated file
        // throws.
        PngImage.Read(Path.Combine(report, "Prelude-standard-deaths.png"));
        var totals = File.ReadAllLines(Path.Combine(report, "totals.txt"));
        // The first 26 characters end right after "played", leaving out the time, which is not
        // pinned.
        Assert.Equal("All levels: runs 2, played", totals[0][..26]);
        Assert.StartsWith("Prelude: Runs 2 · Completed 1 · Played ", totals[1], StringComparison.Ordinal);
        Assert.EndsWith("Best 100%", totals[1], StringComparison.Ordinal);
    }

    [Fact]
    public void No_runs_yet_still_gives_a_totals_file()
    {
        var (code, stdout, _) = DesktopProcess.Run(TimeSpan.FromMinutes(1), "--data-dir", Path.Combine(_dir, "empty"), "--stats-report", Path.Combine(_dir, "r"));

        Assert.Equal(0, code);
        // With no runs there are no charts, so the single file is totals.txt.
        Assert.Contains("wrote 1 statistics file(s)", stdout, StringComparison.Ordinal);
        Assert.Equal(new[] { "All levels: runs 0, played 0.0s" }, File.ReadAllLines(Path.Combine(_dir, "r", "totals.txt")));
    }
}
