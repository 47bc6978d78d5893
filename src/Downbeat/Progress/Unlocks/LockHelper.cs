namespace Downbeat.Progress.Unlocks;

using System.Globalization;
using Downbeat.Level;
using Downbeat.Util;

/// <summary>The unlock conditions: each returns none when it is met and the message shown on the lock when it is not.</summary>
public sealed class LockHelper
{
    // The levels whose tutorials come first, in the order they are played.
    private static readonly Level[] _tutorialLevels = [Level.Prelude, Level.Crescendo];

    public readonly LevelStatsHelper statsHelper = new();

    public static string DisplayName(Level level) => level.ToString().SplitCamelCase()!;

    public string? LevelPlayedMessage(Level level) =>
        statsHelper.IsLevelPlayed(level, false) ? null : string.Format(CultureInfo.InvariantCulture, "Play {0}", DisplayName(level));

    public string? LevelCompleteMessage(Level level) =>
        statsHelper.LevelLivesCount(level) > 0 ? null : string.Format(CultureInfo.InvariantCulture, "Complete {0}", DisplayName(level));

    public string? TotalLivesReachedMessage(int threshhold)
    {
        int total = statsHelper.TotalLives();
        return total >= threshhold ? null : string.Format(CultureInfo.InvariantCulture, "{1}/{0} Hats Needed", threshhold, total);
    }

    /// <summary>"Play Prelude and Crescendo" while neither is played, one of them when the other is, else none.</summary>
    public string? TutorialsPlayedMessage()
    {
        var parts = new List<string>(_tutorialLevels.Length);
        foreach (var level in _tutorialLevels)
        {
            var message = LevelPlayedMessage(level);
            if (!string.IsNullOrEmpty(message))
            {
                parts.Add(message);
            }
        }
        string joined = string.Join(" and ", parts).RemoveRepeat("Play ")!;
        return joined.Length == 0 ? null : joined;
    }
}
