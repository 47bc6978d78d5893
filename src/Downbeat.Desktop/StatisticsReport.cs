/*
 * Turns play statistics into PNG charts and a plain text summary in one directory. Write walks the
 * played modes in a fixed order, has RunsPlot and, where deaths were counted, DeathsPlot build a
 * chart, and passes each to Save, which renders it and hands back its path for the returned list.
 * Both chart builders start from NewPlot, so they share its colours and title style. The totals
 * lines gather during that walk and are written after the last chart.
 */
namespace Downbeat.Desktop;

using System.Globalization;
using Downbeat.Services.Statistics;
using Downbeat.Util;

/// <summary>
/// <c>--stats-report DIR</c>: the statistics screen's charts as PNG files, without a window. For every level and mode
/// with a run: "{Level}-{mode}-runs.png" (each run's share of the piece, or seconds in endless mode, oldest first) and,
/// when a run was lost, "{Level}-{mode}-deaths.png" (deaths by obstacle kind); "totals.txt" has the totals.
/// </summary>
internal static class StatisticsReport
{
    public const int Width = 900;
    public const int Height = 560;

    private static readonly ScottPlot.Color _paper = ScottPlot.Color.FromHex("#DECCA8");
    private static readonly ScottPlot.Color _card = ScottPlot.Color.FromHex("#F2E6CC");
    private static readonly ScottPlot.Color _ink = ScottPlot.Color.FromHex("#3B2E21");
    private static readonly ScottPlot.Color _amber = ScottPlot.Color.FromHex("#B8862F");

    /// <summary>Writes the report; returns the files written.</summary>
    public static List<string> Write(string directory, PlayStatistics stats)
    {
        Directory.CreateDirectory(directory);
        var files = new List<string>();
        var totals = new List<string>
        {
            "All levels: runs " + stats.totalRuns.ToString(CultureInfo.InvariantCulture) + ", played " + StatisticsText.Duration(stats.timePlayedMs),
        };
        if (stats.damagedLines > 0)
        {
            totals.Add("Damaged log lines skipped: " + stats.damagedLines.ToString(CultureInfo.InvariantCulture));
        }

        // False sorts before true, so a level's standard mode comes ahead of its endless one, in
        // the files and in the totals.
        var played = stats.played.OrderBy(m => (int)m.level).ThenBy(m => m.endless).ToList();
        foreach (var mode in played)
        {
            var name = mode.level + "-" + (mode.endless ? "endless" : "standard");
            var title = mode.level.ToString().SplitCamelCase() + (mode.endless ? ", endless" : "");
            files.Add(Save(RunsPlot(mode, title), Path.Combine(directory, name + "-runs.png")));
            // DeathsPlot reads the first entry to set its scale, so an empty list must not reach
            // it.
            if (mode.deathsByKiller.Count > 0)
            {
                files.Add(Save(DeathsPlot(mode, title), Path.Combine(directory, name + "-deaths.png")));
            }

            totals.Add(title + ": " + StatisticsText.Totals(mode));
        }

        var totalsPath = Path.Combine(directory, "totals.txt");
        File.WriteAllLines(totalsPath, totals);
        files.Add(totalsPath);
        return files;
    }

    /// <summary>
    /// Needs at least one run: the date label reads the first and last entries, and Max throws on
    /// an empty array. The runs must already be oldest first, since they are plotted in list order.
    /// </summary>
    private static ScottPlot.Plot RunsPlot(ModeStatistics mode, string title)
    {
        var plot = NewPlot(title + " - runs");
        var xs = new double[mode.runs.Count];
        var ys = new double[mode.runs.Count];
        for (int i = 0; i < xs.Length; i++)
        {
            xs[i] = i + 1;
            ys[i] = StatisticsText.ChartValue(mode.runs[i], mode.endless);
        }

        var line = plot.Add.Scatter(xs, ys);
        line.Color = _ink;
        line.LineWidth = 2;
        line.MarkerSize = 9;
        line.MarkerFillColor = _amber;
        var first = mode.runs[0].time.ToString("d MMM yyyy", CultureInfo.InvariantCulture);
        var last = mode.runs[^1].time.ToString("d MMM yyyy", CultureInfo.InvariantCulture);
        plot.XLabel("Run, oldest to newest (" + (first == last ? first : first + " to " + last) + ")");
        plot.YLabel(mode.endless ? "Seconds survived" : "Percent of the piece");
        // Leaves half a step on either side of the points. Five runs give 0.5 to 5.5; a single run
        // still gets 0.5 to 2.5, so the axis does not shrink around it.
        plot.Axes.SetLimitsX(0.5, Math.Max(2, xs.Length) + 0.5);
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        if (mode.endless)
        {
            // The top is 15 percent above the longest run, 46 for 40 seconds, but at least 10 so
            // very short runs keep a readable scale.
            plot.Axes.SetLimitsY(0, Math.Max(10, ys.Max() * 1.15));
        }
        else
        {
            plot.Axes.SetLimitsY(0, 105);
        }

        return plot;
    }

    private static ScottPlot.Plot DeathsPlot(ModeStatistics mode, string title)
    {
        var plot = NewPlot(title + " - deaths by obstacle");
        var deaths = mode.deathsByKiller;
        var ticks = new ScottPlot.Tick[deaths.Count];
        for (int i = 0; i < deaths.Count; i++)
        {
            // Positions count down because the axis grows upwards: of three kinds, the first sits
            // at 3, the top, and the last at 1.
            double at = deaths.Count - i;
            var bar = plot.Add.Bar(new ScottPlot.Bar { Position = at, Value = deaths[i].Value, Size = 0.6, FillColor = _amber, LineColor = _ink });
            bar.Horizontal = true;
            ticks[i] = new ScottPlot.Tick(at, StatisticsText.KillerName(deaths[i].Key));
        }

        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks);
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        // The first entry sets the width, so the list must start with the largest count or longer
        // bars may be cut off. With 4 deaths first and three kinds, the limits are 0 to 5.1 across
        // and 0.4 to 3.6 up.
        plot.Axes.SetLimits(0, deaths[0].Value * 1.15 + 0.5, 0.4, deaths.Count + 0.6);
        plot.XLabel("Deaths");
        return plot;
    }

    private static ScottPlot.Plot NewPlot(string title)
    {
        var plot = new ScottPlot.Plot();
        plot.FigureBackground.Color = _paper;
        plot.DataBackground.Color = _card;
        plot.Axes.Color(_ink);
        plot.Grid.MajorLineColor = _ink.WithAlpha(0.15);
        plot.Title(title);
        plot.Axes.Title.Label.ForeColor = _ink;
        return plot;
    }

    private static string Save(ScottPlot.Plot plot, string path)
    {
        plot.SavePng(path, Width, Height);
        return path;
    }
}
