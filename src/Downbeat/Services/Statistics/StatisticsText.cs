namespace Downbeat.Services.Statistics;

using System.Globalization;
using System.Text;

/// <summary>How the statistics read: obstacle kinds in words, durations, and the totals line.</summary>
public static class StatisticsText
{
    /// <summary>"SideBlockLeft" → "Side Block Left"; a collision without a kind is "Unknown".</summary>
    public static string KillerName(string killer)
    {
        if (killer.Length == 0)
        {
            return "Unknown";
        }

        var sb = new StringBuilder(killer.Length + 4);
        for (int i = 0; i < killer.Length; i++)
        {
            char c = killer[i];
            if (i > 0 && char.IsUpper(c) && !char.IsUpper(killer[i - 1]))
            {
                sb.Append(' ');
            }

            sb.Append(c);
        }

        return sb.ToString();
    }

    /// <summary>"45.3s" below a minute, "3m 05s" below an hour, "2h 07m" beyond.</summary>
    public static string Duration(long ms)
    {
        var c = CultureInfo.InvariantCulture;
        if (ms < 60_000)
        {
            return (Math.Round(ms / 1000.0, 1, MidpointRounding.ToEven)).ToString("0.0", c) + "s";
        }

        long s = ms / 1000;
        return s < 3600
            ? (s / 60).ToString(c) + "m " + (s % 60).ToString("00", c) + "s"
            : (s / 3600).ToString(c) + "h " + (s / 60 % 60).ToString("00", c) + "m";
    }

    /// <summary>"Runs 12 · Completed 3 · Played 8m 40s · Best 87%" (endless: "Best 1m 02s").</summary>
    public static string Totals(ModeStatistics m)
    {
        var c = CultureInfo.InvariantCulture;
        var best = m.totalRuns == 0 ? "–"
            : m.endless ? Duration(m.bestRunMs)
            : m.bestPercent is int p ? p.ToString(c) + "%" : Duration(m.bestRunMs);
        var text = "Runs " + m.totalRuns.ToString(c);
        if (!m.endless)
        {
            text += " · Completed " + m.completions.ToString(c);
        }

        return text + " · Played " + Duration(m.timePlayedMs) + " · Best " + best;
    }

    /// <summary>The value a run is charted at: percent in the standard mode, seconds in endless mode.</summary>
    public static double ChartValue(RunPoint run, bool endless) =>
        endless ? run.runMs / 1000.0 : run.percent ?? 0;
}
