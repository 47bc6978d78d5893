namespace Downbeat.Services.Statistics;

using Downbeat.Level;
using Downbeat.Progress.Scores;
using Downbeat.Services.Analytics;

/// <summary>Reads the statistics of this player: the platform event log, with the pieces' lengths from the stored
/// scores.</summary>
public static class StatisticsLoader
{
    public static PlayStatistics Load() => Load(AnalyticsServicesHolder.services.platformLog, PersistenceHolder.Scores);

    public static PlayStatistics Load(EventLog log, LevelHighScores? scores) =>
        PlayStatistics.From(EventLogReader.Read(log), level => LengthOf(scores, level));

    private static int? LengthOf(LevelHighScores? scores, Level level)
    {
        if (scores is null)
        {
            return null;
        }

        var entry = scores[level];
        var length = entry.standard?.levelLengthMS ?? entry.endless?.levelLengthMS;
        return length is > 0 ? length : null;
    }
}
